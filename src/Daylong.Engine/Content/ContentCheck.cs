using Daylong.Engine.Scenes;

namespace Daylong.Engine.Content;

/// <summary>The checks after a file was read: ranges, lengths and references, failing with the file and path.</summary>
public readonly record struct ContentCheck(string File)
{
    public SceneLoadException Fail(string path, string problem) => new(File, path, problem);

    public void That(bool ok, string path, string problem)
    {
        if (!ok) throw Fail(path, problem);
    }
}
