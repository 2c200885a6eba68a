using System.Numerics;
using Daylong.Engine.Input;
using Daylong.Engine.Physics;
using Daylong.Engine.UI;
using Daylong.Game.Core;
using Daylong.Game.Player;

namespace Daylong.Game.Tests.Vehicle;

public class SchoolRunTests
{
    // out of the driveway, left along Main Street, right into School Drive, on to the drop-off circle
    internal static readonly Vector2[] ToSchool = [new(1, -17), new(6, -20), new(62, -20), new(70, -25), new(70, -36)];

    [Fact]
    public void TheSchoolRunPlaysFromTheDrivewayToTheSchoolAndSheGetsOutThere()
    {
        using var c = new CarRun();
        var run = c.Run;
        var ui = UIManager.Instance!;
        void ControlsAreFor(bool driving)
        {
            Assert.All(ui.PlayerControls, o => Assert.Equal(!driving, o.ActiveSelf));
            Assert.All(ui.CarControls, o => Assert.Equal(driving, o.ActiveSelf));
        }

        // on foot at the foot of the driveway: walking controls, the car takes no input
        ControlsAreFor(false);
        Assert.False(c.Car.CanControl);
        Assert.False(run.Active(CarRun.ActionButton));
        Assert.Equal("Get in the car", run.Label("/Interface/HUD/Objective/Panel/Text"));

        // up the driveway along the driver's side until the car button appears
        c.Key(Key.W, true);
        for (int i = 0; i < 600 && !run.Active(CarRun.ActionButton); i++) run.Frames(1);
        c.Key(Key.W, false);
        Assert.True(run.Active(CarRun.ActionButton), "walking to the driver's door offers the action button");
        Assert.Equal("pictures/car.png", run.Component<Image>(CarRun.ActionButton).Picture);
        var parked = c.Car.Transform.Position;
        Assert.Equal(parked, c.Car.Transform.Position);

        run.Press(CarRun.ActionButton);
        Assert.True(c.Game.PlayerisDriving);
        Assert.True(c.Car.CanControl);
        ControlsAreFor(true);
        Assert.False(run.Active(CarRun.ActionButton));
        Assert.True(c.MotherHidden);
        Assert.False(run.Component<CapsuleCollider>("/Mother").Enabled);
        Assert.True(c.Chase.Enabled && c.Clip.Enabled);
        Assert.False(run.Component<OrbitCamera>(CarRun.RigPath).Enabled);
        Assert.Equal("Drive to the school", run.Label("/Interface/HUD/Objective/Panel/Text"));

        // the camera rides behind and above the car all the way
        int checkedFrames = 0;
        int used = c.DriveThrough(ToSchool, () => !c.Game.PlayerisDriving, watch: frame =>
        {
            if (frame < 30 || frame % 15 != 0 || !c.Game.PlayerisDriving) return;
            var car = c.Car.Transform;
            var offset = c.Camera.Position - car.Position;
            Assert.InRange(offset.Length(), 3f, 9f);
            Assert.True(offset.Y > 1.2f, $"camera {offset.Y:0.00} above the car");
            Assert.True(Vector3.Dot(offset, car.Forward) < 0f, "camera behind the car");
            Assert.True(Vector3.Dot(c.Camera.Forward, Vector3.Normalize(car.Position - c.Camera.Position)) > 0.9f, "camera looks at the car");
            // the mother rides inside
            Assert.True(Vector3.Distance(c.Mother.Transform.Position, car.Position) < 1.5f);
            checkedFrames++;
        });
        Assert.True(used < 3000, $"the car did not reach the school; it is at {c.Car.Transform.Position}");
        Assert.True(checkedFrames > 20);

        // the school trigger ran the ride's end: she is out, on foot, beside the car, and the next step is up
        Assert.False(c.Game.PlayerisDriving);
        Assert.False(c.Car.CanControl);
        ControlsAreFor(false);
        Assert.True(run.Active("/Activities/SchoolRun/WavingGirl"));
        Assert.False(run.Active("/Activities/SchoolRun/Ride"));
        Assert.True(c.MotherShown);
        Assert.True(run.Component<CapsuleCollider>("/Mother").Enabled);
        Assert.True(run.Component<OrbitCamera>(CarRun.RigPath).Enabled);
        Assert.False(c.Chase.Enabled || c.Clip.Enabled);
        var school = c.Car.Transform.Position;
        Assert.InRange(school.X, 64f, 76f);
        Assert.InRange(school.Z, -37.5f, -31.5f);
        var beside = c.Mother.Transform.Position - school;
        Assert.InRange(new Vector2(beside.X, beside.Z).Length(), 1.2f, 2.5f);
        Assert.InRange(beside.Y, -0.1f, 0.1f);

        // the parked car ignores the keys now; they walk her instead
        var herStart = c.Mother.Transform.Position;
        c.Key(Key.W, true);
        c.Key(Key.D, true);
        run.Frames(90);
        c.ReleaseAll();
        Assert.True(Vector3.Distance(school, c.Car.Transform.Position) < 0.01f);
        Assert.True(Vector3.Distance(herStart, c.Mother.Transform.Position) > 0.5f);
    }
}
