namespace Daylong.Engine.Scenes;

/// <summary>A scene or prefab file that cannot be read: names the file, the JSON path and the problem.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{Printable(file)}: {Printable(jsonPath)}: {Printable(problem)}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = Printable(problem);
    }

    /// <summary>
    /// The text with control characters written as escapes: a damaged file's bytes end up in messages, and raw
    /// they would garble or even command the terminal that shows them.
    /// </summary>
    public static string Printable(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var sb = new System.Text.StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            if (char.IsControl(c)) sb.Append($"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }

    public string File { get; }

    public string JsonPath { get; }

    public string Problem { get; }
}
