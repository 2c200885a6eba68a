using Daylong.Engine.Core;
using Daylong.Engine.Hosting;
using Daylong.Engine.Raylib;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;
using Daylong.Engine.Timing;

namespace Daylong.Game.Tests;

/// <summary>
/// One picture of the gameplay scene at a level, drawn in a real window on a manual clock; the picture is the last
/// frame's. Kept on disk when DAYLONG_KEEP_SHOTS is set.
/// </summary>
public static class GameplayShot
{
    /// <summary>A 640 × 360 picture after <paramref name="frames"/> frames; <paramref name="setup"/> sees the runtime at frame 5.</summary>
    public static Texture Take(int level, int frames, string name, Action<Runtime>? setup = null)
        => Take(level, frames, name, (host, i) => { if (i == 5) setup?.Invoke(host.Runtime); });

    /// <summary>The picture after <paramref name="frames"/> frames, <paramref name="eachFrame"/> run before each one.</summary>
    /// <param name="window">Sees the window once it is open (its renderer's switches).</param>
    public static Texture Take(int level, int frames, string name, Action<GameHost, int> eachFrame, int width = 640, int height = 360,
        Action<RaylibWindowHost>? window = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, name + ".png");
        var clock = new ManualClock();
        var options = new HostOptions { Headless = true, DataDir = dir, Scene = GameContent.FirstScene };
        options.Prefs.Add(new("Activity", level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        using (var host = new GameHost(options, new ContentSceneSource(), [typeof(GameContent).Assembly], clock, rethrowExceptions: true))
        {
            GameContent.Attach(host);
            host.Start(GameContent.FirstScene);
            using var open = new RaylibWindowHost(host.Runtime, new RaylibWindowOptions { Width = width, Height = height, Resizable = false });
            window?.Invoke(open);
            for (int i = 0; i < frames; i++)
            {
                eachFrame(host, i);
                clock.Advance(1.0 / 60);
                if (i == frames - 1) open.RequestScreenshot(shot);
                open.RunFrame();
            }
        }
        var picture = Texture.Load(shot);
        if (Environment.GetEnvironmentVariable("DAYLONG_KEEP_SHOTS") == null) Directory.Delete(dir, recursive: true);
        return picture;
    }
}
