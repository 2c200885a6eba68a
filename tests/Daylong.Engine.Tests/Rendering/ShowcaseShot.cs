using Daylong.Engine.Core;
using Daylong.Engine.Raylib;
using Daylong.Engine.Rendering;
using Daylong.Engine.Timing;
using Daylong.Samples;

namespace Daylong.Engine.Tests.Rendering;

/// <summary>Renders the showcase room in a real window and reads the picture back from the PNG it wrote.</summary>
internal static class ShowcaseShot
{
    public const int Width = 640;
    public const int Height = 360;

    /// <param name="eachFrame">Called before each frame with its number (the last one is the picture).</param>
    public static Texture Render(Action<Runtime, Camera>? tweak = null, string name = "showcase", int frames = 4, Action<Camera, int>? eachFrame = null)
    {
        var clock = new ManualClock();
        var runtime = new Runtime(new RuntimeOptions { Clock = clock, RethrowExceptions = true });
        runtime.Time.TargetFrameRate = 0;
        string path = Path.Combine(Path.GetTempPath(), "daylong-render-tests", $"{name}-{Guid.NewGuid():N}.png");
        using (var host = new RaylibWindowHost(runtime, new RaylibWindowOptions { Width = Width, Height = Height, Resizable = false }))
        {
            var camera = ShowcaseRoom.Build(runtime);
            tweak?.Invoke(runtime, camera);
            for (int i = 0; i < frames; i++)
            {
                clock.Advance(1.0 / 30);
                eachFrame?.Invoke(camera, i);
                if (i == frames - 1) host.RequestScreenshot(path);
                host.RunFrame();
            }
        }
        var shot = Texture.Load(path);
        if (Environment.GetEnvironmentVariable("DAYLONG_KEEP_SHOTS") == null) File.Delete(path);
        else Console.WriteLine($"screenshot: {path}");
        return shot;
    }
}
