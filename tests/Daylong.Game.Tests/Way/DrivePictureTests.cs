using System.Numerics;
using Daylong.Engine.Maths;
using Daylong.Engine.Physics;
using Daylong.Game.Core;
using Daylong.Game.Vehicle;
using Daylong.Tests.Shared;

namespace Daylong.Game.Tests.Way;

/// <summary>The drive's guide drawn in a real window: arrows and lights on the road before two turns.</summary>
[Collection(WindowCollection.Name)]
public class DrivePictureTests
{
    [DisplayTheory]
    // out of the driveway, the left turn onto Main Street ahead
    [InlineData("driveway", 1f, -13f, 180f)]
    // along Main Street, the right turn into School Drive ahead
    [InlineData("school-turn", 50f, -19.5f, 90f)]
    public void TheWayAheadShowsItsArrowAndLightsOnTheRoad(string name, float x, float z, float yaw)
    {
        var picture = GameplayShot.Take(7, 90, name, runtime =>
        {
            var car = runtime.Find("/Environment/Car")!;
            car.GetComponent<RigidBody>()!.Position = new Vector3(x, 0, z);
            car.GetComponent<RigidBody>()!.Rotation = MathUtil.Euler(0, yaw, 0);
            car.GetComponent<CarController>()!.Enabled = false;
            car.GetComponent<CarController>()!.Enabled = true;
            // the car button's own hook: in the car, the ride on
            runtime.Find("/Activities/SchoolRun/CarTrigger", includeInactive: true)!.GetComponent<ButtonEventsAssign>()!.Events();
        });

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
