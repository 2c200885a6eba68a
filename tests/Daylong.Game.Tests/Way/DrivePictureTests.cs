using System.Numerics;
using Daylong.Engine;
using Daylong.Engine.Hosting;
using Daylong.Engine.Input;
using Daylong.Engine.Math;
using Daylong.Engine.Physics;
using Daylong.Engine.Raylib;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;
using Daylong.Game.Core;
using Daylong.Game.Platform;

namespace Daylong.Game.Tests.Way;

/// <summary>The drive's guide drawn in a real window: arrows and lights on the road before two turns.</summary>
[Collection(GameplayCollection.Name)]
public class DrivePictureTests
{
    [DisplayTheory]
    // out of the driveway, the left turn onto Main Street ahead
    [InlineData("driveway", 1f, -13f, 180f)]
    // along Main Street, the right turn into School Drive ahead
    [InlineData("school-turn", 50f, -19.5f, 90f)]
    public void TheWayAheadShowsItsArrowAndLightsOnTheRoad(string name, float x, float z, float yaw)
    {
        string dir = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, name + ".png");
        var clock = new ManualClock();
        var options = new HostOptions { Headless = true, DataDir = dir, Scene = GameContent.FirstScene };
        options.Prefs.Add(new("Activity", "7"));
        using (var host = new GameHost(options, new ContentSceneSource(), [typeof(GameContent).Assembly], clock, rethrowExceptions: true))
        {
            GameContent.Attach(host);
            host.Start(GameContent.FirstScene);
            using var window = new RaylibWindowHost(host.Runtime, new RaylibWindowOptions { Width = 640, Height = 360, Resizable = false });
            for (int i = 0; i < 90; i++)
            {
                clock.Advance(1.0 / 60);
                if (i == 5)
                {
                    var car = host.Runtime.Find("/Environment/Car")!;
                    car.GetComponent<RigidBody>()!.Position = new Vector3(x, 0, z);
                    car.GetComponent<RigidBody>()!.Rotation = MathUtil.Euler(0, yaw, 0);
                    car.GetComponent<CarController>()!.Enabled = false;
                    car.GetComponent<CarController>()!.Enabled = true;
                    // the car button's own hook: in the car, the ride on
                    host.Runtime.Find("/Activities/SchoolRun/CarTrigger", includeInactive: true)!.GetComponent<ButtonEventsAssign>()!.Events();
                }
                if (i == 89) window.RequestScreenshot(shot);
                window.RunFrame();
            }
        }
        var picture = Texture.Load(shot);
        if (Environment.GetEnvironmentVariable("DAYLONG_KEEP_SHOTS") == null) Directory.Delete(dir, recursive: true);

        // the guide's pale yellow lies on the grey road in the picture's lower half
        int guide = 0;
        for (int py = 180; py < 340; py++)
            for (int px = 0; px < 640; px++)
            {
                var c = picture.GetPixel(px, py);
                if (c.R > 0.6f && c.G > 0.5f && c.B < 0.75f * c.R && c.R - c.B > 0.2f) guide++;
            }
        Assert.True(guide > 60, $"{guide} guide pixels on the road");
    }
}
