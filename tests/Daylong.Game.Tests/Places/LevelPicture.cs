using Daylong.Engine.Timing;
using Daylong.Engine.Core;
using Daylong.Engine.Hosting;
using Daylong.Engine.Raylib;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;
using Daylong.Game.Story;

namespace Daylong.Game.Tests.Places;

/// <summary>
/// A level of the real gameplay scene drawn in a window (3D only, no interface), its opening cutscene and dialogue
/// ended: the walking view a player gets. Set DAYLONG_KEEP_SHOTS to keep the pictures in the temporary folder.
/// </summary>
static class LevelPicture
{
    public static Texture Take(int level, string name, Action<GameHost>? setUp = null, int width = 640, int height = 360)
    {
        string dir = Path.Combine(Path.GetTempPath(), "daylong-tests", "places-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, name + ".png");
        var clock = new ManualClock();
        var options = new HostOptions { Headless = true, DataDir = dir, Scene = GameContent.FirstScene };
        options.Prefs.Add(new("Activity", level.ToString()));
        using (var host = new GameHost(options, new ContentSceneSource(), [typeof(GameContent).Assembly], clock, rethrowExceptions: true))
        {
            GameContent.Attach(host);
            host.Start(GameContent.FirstScene);
            using var window = new RaylibWindowHost(host.Runtime, new RaylibWindowOptions { Width = width, Height = height, Resizable = false });
            for (int i = 0; i < 90; i++)
            {
                if (TimelineManager.Instance?.cutsceneRunner is { IsPlaying: true } cut) cut.Playhead = cut.Duration;
                if (DialogueManager.Instance is { isDialoging: true } talk) talk.SkipDialogue();
                if (i == 60) setUp?.Invoke(host);
                clock.Advance(1.0 / 60);
                if (i == 89) window.RequestScreenshot(shot);
                window.RunFrame();
            }
        }
        var picture = Texture.Load(shot);
        if (Environment.GetEnvironmentVariable("DAYLONG_KEEP_SHOTS") == null) Directory.Delete(dir, recursive: true);
        return picture;
    }

    public static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
