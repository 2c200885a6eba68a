using Daylong.Engine.Hosting;
using Daylong.Engine.Raylib;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;
using Daylong.Engine.Timing;
using Daylong.Tests.Shared;

namespace Daylong.Game.Tests.Player;

/// <summary>The gameplay scene drawn in a real window, as the player first sees it.</summary>
[Collection(WindowCollection.Name)]
public class OrbitViewPictureTests
{
    [DisplayFact]
    public void AtTheStartTheOrbitCameraShowsTheMotherFromBehindInTheLitKitchen()
    {
        string dir = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "kitchen.png");
        var clock = new ManualClock();
        var options = new HostOptions { Headless = true, DataDir = dir, Scene = GameContent.FirstScene };
        // level 1 starts her at the stove on play, with no cutscene first
        options.Prefs.Add(new("Activity", "1"));
        using (var host = new GameHost(options, new ContentSceneSource(), [typeof(GameContent).Assembly], clock, rethrowExceptions: true))
        {
            GameContent.Attach(host);
            host.Start(GameContent.FirstScene);
            using var window = new RaylibWindowHost(host.Runtime, new RaylibWindowOptions { Width = 640, Height = 360, Resizable = false });
            for (int i = 0; i < 60; i++)
            {
                clock.Advance(1.0 / 60);
                if (i == 59) window.RequestScreenshot(shot);
                window.RunFrame();
            }
        }
        var picture = Texture.Load(shot);
        if (Environment.GetEnvironmentVariable("DAYLONG_KEEP_SHOTS") == null) Directory.Delete(dir, recursive: true);

        // her red shirt in the middle of the picture, a little above the centre
        int shirt = 0;
        for (int y = 100; y < 180; y++)
            for (int x = 280; x < 360; x++)
            {
                var c = picture.GetPixel(x, y);
                if (c.R > 0.3f && c.R > 1.6f * c.G && c.R > 1.4f * c.B) shirt++;
            }
        Assert.True(shirt > 300, $"{shirt} shirt pixels");
        // the floor under the lower half is lit, not black
        var floor = picture.GetPixel(320, 320);
        Assert.True(floor.R + floor.G + floor.B > 0.6f, $"{floor}");
    }
}
