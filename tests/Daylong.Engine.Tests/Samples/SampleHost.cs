using Daylong.Engine.Core;
using Daylong.Engine.Hosting;
using Daylong.Engine.Raylib;
using Daylong.Engine.Scenes;
using Daylong.Engine.Timing;
using Daylong.Samples;

namespace Daylong.Engine.Tests.Samples;

/// <summary>Runs the sample scenes over the game's content, headless or in a window.</summary>
internal static class SampleHost
{
    static readonly System.Reflection.Assembly[] Assemblies = [typeof(Runtime).Assembly, SamplesContent.Assembly];

    public static ContentSceneSource Source() => SamplesContent.Source(ContentRoot.Find());

    public static GameHost Headless(string dataDir, long? frames = null)
        => new(new HostOptions { Headless = true, DataDir = dataDir, Frames = frames }, Source(), Assemblies, rethrowExceptions: true);

    /// <summary>Runs <paramref name="scene"/> for <paramref name="frames"/> frames in a window, then saves a PNG.</summary>
    public static void Screenshot(string dataDir, string scene, long frames, string png)
    {
        using var host = new GameHost(new HostOptions { DataDir = dataDir, Frames = frames }, Source(), Assemblies, new StopwatchClock());
        using var window = new RaylibWindowHost(host.Runtime, new RaylibWindowOptions { Width = 1280, Height = 720 });
        using var ui = new RaylibUiRenderer();
        window.DrawUi = ui.Draw;
        host.Start(scene);
        while (!window.ShouldClose && host.ShouldContinue) window.RunFrame();
        window.RequestScreenshot(png);
        window.RunFrame();
    }
}
