using System.Numerics;
using Daylong.Engine.Input;
using Daylong.Engine.Maths;
using Daylong.Engine.Physics;
using Daylong.Game.Core;
using Daylong.Game.Vehicle;
using Daylong.Tests.Shared;

namespace Daylong.Game.Tests.Vehicle;

/// <summary>The school run drawn in a real window while she drives along Main Street.</summary>
[Collection(WindowCollection.Name)]
public class ChaseViewPictureTests
{
    [DisplayFact]
    public void TheChaseCameraShowsTheCarFromBehindOnTheStreet()
    {
        var picture = GameplayShot.Take(7, 150, "street", runtime =>
        {
            // on Main Street, heading east toward the school
            var car = runtime.Find("/Environment/Car")!;
            car.GetComponent<RigidBody>()!.Position = new Vector3(-10, 0, -20);
            car.GetComponent<RigidBody>()!.Rotation = MathUtil.Euler(0, 90, 0);
            car.GetComponent<CarController>()!.Enabled = false;
            car.GetComponent<CarController>()!.Enabled = true;
            GameManager.Instance!.Drive(true);
            runtime.Input.SetKey(Key.W, true);
        });

        // the terracotta car fills the middle of the lower half
        int body = 0;
        for (int y = 200; y < 320; y++)
            for (int x = 240; x < 400; x++)
            {
                var c = picture.GetPixel(x, y);
                if (c.R > 0.3f && c.R > 1.4f * c.G && c.R > 1.6f * c.B) body++;
            }
        Assert.True(body > 2000, $"{body} car pixels");
        // the sky above is blue and the road beside the car is a lit grey, not black
        var sky = picture.GetPixel(320, 10);
        Assert.True(sky.B > sky.R, $"sky {sky}");
        var road = picture.GetPixel(60, 250);
        Assert.True(road.R + road.G + road.B > 0.45f, $"road {road}");
    }
}
