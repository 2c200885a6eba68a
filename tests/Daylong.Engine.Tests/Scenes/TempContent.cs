using Daylong.Engine.Core;
using Daylong.Engine.Scenes;

namespace Daylong.Engine.Tests.Scenes;

/// <summary>A content folder in the temp directory, filled by a test and removed after it.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Directory = Path.Combine(Path.GetTempPath(), "daylong-content-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        Root = new ContentRoot(Directory);
    }

    public string Directory { get; }

    public ContentRoot Root { get; }

    public TempContent Write(string relative, string text)
    {
        var full = Path.Combine(Directory, relative);
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public TempContent Scene(string name, string text) => Write(ContentSceneSource.ScenePath(name), text);

    /// <summary>A runtime that builds scenes from this folder and knows the test components.</summary>
    public Runtime Runtime() => new(new RuntimeOptions
    {
        SceneSource = new ContentSceneSource(Root),
        ComponentAssemblies = [typeof(TempContent).Assembly],
        RethrowExceptions = true,
    });

    /// <summary>Loads a scene that must load; the load's error message otherwise.</summary>
    public Runtime Load(string name)
    {
        var rt = Runtime();
        var op = rt.LoadSceneNow(name);
        Assert.True(!op.Failed, op.Error);
        return rt;
    }

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temp folder is harmless
        }
    }
}
