using Daylong.Engine.Timing;
using Daylong.Engine.Core;
using Daylong.Engine.Hosting;
using Daylong.Engine.Raylib;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;

namespace Daylong.Game.Tests;

/// <summary>
/// A scene of the game in a real window with its interface drawn, on a manual clock so two runs draw the same
/// frames: for picture tests that set a scene up in code and keep a screenshot.
/// </summary>
public sealed class WindowRun : IDisposable
{
    readonly ManualClock clock = new();
    readonly RaylibUiRenderer ui;

    public WindowRun(string dataDir, string scene, int width, int height, params (string Key, string Value)[] prefs)
    {
        var options = new HostOptions { Headless = true, DataDir = dataDir, Scene = scene, KeepLog = true };
        foreach (var (k, v) in prefs) options.Prefs.Add(new(k, v));
        Host = new GameHost(options, new ContentSceneSource(), [typeof(GameContent).Assembly], clock, rethrowExceptions: true);
        GameContent.Attach(Host);
        Host.Start(scene);
        Window = new RaylibWindowHost(Host.Runtime, new RaylibWindowOptions { Width = width, Height = height, Resizable = false });
        ui = new RaylibUiRenderer();
        Window.DrawUi = ui.Draw;
    }

    public GameHost Host { get; }

    public RaylibWindowHost Window { get; }

    public Runtime Runtime => Host.Runtime;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            clock.Advance(1.0 / 60);
            Window.RunFrame();
        }
    }

    /// <summary>Draws one more frame and returns it; kept at <paramref name="path"/> (under DAYLONG_KEEP_SHOTS it stays there).</summary>
    public Texture Shot(string path)
    {
        Window.RequestScreenshot(path);
        Frames(1);
        return Texture.Load(path);
    }

    /// <summary>A fresh data folder for a picture test.</summary>
    public static string NewDir() => Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));

    /// <summary>Removes a picture test's folder, unless DAYLONG_KEEP_SHOTS asks to keep the shots.</summary>
    public static void Clean(string dir)
    {
        if (Environment.GetEnvironmentVariable("DAYLONG_KEEP_SHOTS") == null && Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>Mean absolute difference of two pictures' channels over a rectangle, 0 to 1.</summary>
    public static float Difference(Texture a, Texture b, int x0, int y0, int w, int h)
    {
        double sum = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                sum += MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B);
            }
        return (float)(sum / (3.0 * w * h));
    }

    public void Dispose()
    {
        ui.Dispose();
        Window.Dispose();
        Host.Dispose();
    }
}
