namespace Daylong.Engine.Scenes;

/// <summary>A plain text file of the content folder.</summary>
public sealed class TextAsset(string path, string text)
{
    /// <summary>Content-relative path.</summary>
    public string Path { get; } = path;

    public string Text { get; } = text;

    public override string ToString() => Path;
}
