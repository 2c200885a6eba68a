/*
 * Runs each scene that ContentSceneSource lists as a test case of its own, headless and for 30
 * frames. SceneNames feeds the theory, Run starts a host and runs it to its end, and the theory
 * then reads the active scene and the log.
 */
using Daylong.Engine.Hosting;
using Daylong.Engine.Logging;
using Daylong.Engine.Scenes;

namespace Daylong.Game.Tests;

/// <summary>Every scene file under content/ loads, wakes and runs a few frames without an error line.</summary>
public class ContentScenesTests
{
    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in new ContentSceneSource().SceneNames()) data.Add(name);
        return data;
    }

    /// <summary>
    /// The caller disposes the returned host. The new Guid gives each run an empty data folder.
    /// </summary>
    static GameHost Run(string scene, long frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        var host = new GameHost(new HostOptions { Headless = true, DataDir = dir, Frames = frames }, new ContentSceneSource(), GameAssemblies.All);
        GameContent.Attach(host);
        host.Start(scene);
        host.RunToEnd();
        return host;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void SceneLoadsAndRunsCleanly(string scene)
    {
        using var host = Run(scene, 30);
        // A scene that has moved on to another one by the last frame fails here.
        Assert.Equal(scene, host.Runtime.ActiveScene.Name);
        var errors = host.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Empty(errors);
    }
}
