/*
 * Drives the car through the real town to check how it, its camera and the mother behave next to
 * walls, on the driveway, in reverse and during a focus shot. Each test builds its own CarRun,
 * which loads the level and clears the held keys when disposed. The usual path is DriveFrom to
 * place the car and seat her, keys set down or up, then a run of frames, since a key acts only as
 * frames pass. Yaw 0 faces north (+Z), 90 east (+X) and 180 south, and the signs in the checks
 * rest on that.
 */
using System.Numerics;
using Daylong.Engine.Input;
using Daylong.Engine.Maths;

namespace Daylong.Game.Tests.Vehicle;

public class CarInTownTests
{
    // the school's front wall faces north at z = -43, behind the drop-off circle
    const float SchoolWall = -43f;
    /// <summary>
    /// Metres from the car's position to its nose or tail, so a car touching the school wall has
    /// its position at z = -43 + 2.15 = -40.85.
    /// </summary>
    const float HalfLength = 2.15f;

    [Fact]
    public void TheSchoolWallStopsTheCarUprightOnTheGround()
    {
        using var c = new CarRun();
        c.DriveFrom(new Vector3(70, 0, -32), 180);
        c.Key(Key.W, true);
        // The nose starts 8.85 m from the wall (11 m less the half length), and the gas stays down
        // after contact, so the checks below see a car still pushing.
        c.Run.Frames(240);
        var p = c.Car.Transform.Position;
        // Allows 0.1 m of sinking into the wall and 0.5 m of standing off it: z from -40.95 to
        // -40.35.
        Assert.InRange(p.Z, SchoolWall + HalfLength - 0.1f, SchoolWall + HalfLength + 0.5f);
        Assert.InRange(c.Car.Speed, -0.5f, 0.5f);
        Assert.InRange(p.Y, -0.06f, 0.02f);
        // Compares the whole rotation, so pitch and roll count against the 2 degrees as well as a
        // change of heading.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 180, 0), c.Car.Transform.Rotation) < 2f);

        // backing out works again
        c.Key(Key.W, false);
        c.Key(Key.S, true);
        c.Run.Frames(60);
        Assert.True(c.Car.Transform.Position.Z > p.Z + 0.5f);
    }

    [Fact]
    public void WithItsTailToAWallTheCameraStaysThisSideAndGoesBackOutOnceClear()
    {
        using var c = new CarRun();
        // Leaves half a metre between tail and wall: the position is z = -40.35, facing north.
        c.DriveFrom(new Vector3(70, 0, SchoolWall + HalfLength + 0.5f), 0);
        c.Run.Frames(30);
        Assert.True(c.Clip.Clipping);
        Assert.True(c.Camera.Position.Z > SchoolWall, $"camera at {c.Camera.Position}");

        c.Key(Key.W, true);
        c.Run.Frames(150);
        c.Key(Key.W, false);
        // Brakes nearly to rest, because the camera trails farther back at speed and the distance
        // below is that of a standing car. S is let go at 0.2 m/s, as holding it longer would put
        // the car in reverse.
        c.Key(Key.S, true);
        while (c.Car.Speed > 0.2f) c.Run.Frames(1);
        c.Key(Key.S, false);
        c.Run.Frames(120);
        Assert.False(c.Clip.Clipping);
        var look = c.Car.Transform.Position + Vector3.UnitY * c.Chase.LookHeight;
        // The straight line from the look point to the unclipped camera: the chase distance is one
        // leg, the camera's height above the look point the other.
        float full = new Vector2(c.Chase.Distance, c.Chase.Height - c.Chase.LookHeight).Length();
        Assert.InRange(Vector3.Distance(look, c.Camera.Position), full - 0.3f, full + 0.3f);
    }

    [Fact]
    public void OnTheDriveTheCameraStartsUpOverTheEavesNotUnderThePorchAndEasesDownBehindTheCar()
    {
        using var c = new CarRun();
        // the car as the level leaves it, nose to the street with the house behind it
        c.Game.Drive(true);
        c.Run.Frames(2);
        var cam = c.Camera.Position;
        // the house's front wall stands at z = -6.1, its eaves 3 m up half a metre out, the porch roof 2.7 m up
        Assert.True(cam.Z < -6.1f && cam.Y > 3.3f, $"camera at {cam}");
        Assert.True(Vector3.Dot(c.Camera.Forward, Vector3.Normalize(c.Car.Transform.Position - cam)) > 0.8f, "the camera looks at the car");

        // a few metres on, the usual chase height over the car (behind it by the usual distance and the speed's lag)
        c.Key(Key.W, true);
        c.Run.Frames(150);
        c.ReleaseAll();
        var offset = c.Camera.Position - c.Car.Transform.Position;
        Assert.InRange(offset.Y, c.Chase.Height - 0.3f, c.Chase.Height + 0.3f);
        Assert.InRange(new Vector2(offset.X, offset.Z).Length(), c.Chase.Distance - 0.3f, c.Chase.Distance + 2.5f);
    }

    [Fact]
    public void BackingRoundTheCameraStaysOverTheTailAndIsSquareBehindSoonAfter()
    {
        using var c = new CarRun();
        c.DriveFrom(new Vector3(20, 0, -19), 90);
        // Cosine of the angle, seen from above, between the camera and the line straight out of
        // the tail: 1 is square behind, 0.8 about 37 degrees off, 0.97 about 14.
        float Behind()
        {
            var back = c.Camera.Position - c.Car.Transform.Position;
            // Without this the camera's height would lower the result even when it is square
            // behind.
            back.Y = 0f;
            return Vector3.Dot(Vector3.Normalize(back), -c.Car.Transform.Forward);
        }
        c.Key(Key.W, true);
        c.Run.Frames(60);
        c.Key(Key.W, false);
        c.Key(Key.S, true);
        c.Key(Key.D, true);
        float heading = c.Car.Heading;
        // Long enough for S to brake the car first and then back it up with the wheel still over.
        c.Run.Frames(180);
        // Makes sure there was a real turn; on a straight line the camera check below would prove
        // nothing.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(heading, c.Car.Heading)) > 30f, "the car turned while backing");
        Assert.True(Behind() > 0.8f, $"backing round, the camera fell off to the side ({Behind():0.00})");
        c.ReleaseAll();
        c.Key(Key.W, true);
        c.Run.Frames(45);
        c.ReleaseAll();
        Assert.True(Behind() > 0.97f, $"going forward again, the camera is not behind the car ({Behind():0.00})");
    }

    [Fact]
    public void AFocusShotWhileDrivingTakesTheCameraAwayAndGivesItBackBehindTheCar()
    {
        using var c = new CarRun();
        c.DriveFrom(new Vector3(20, 0, -19), 90);
        c.Run.Frames(10);
        var manager = Daylong.Game.Player.CameraManager.Instance!;
        var school = c.Run.Object("/Environment/Town/School/Building").Transform;
        manager.FocusThis(true, school);
        c.Run.Frames(60);
        Assert.False(c.Chase.Enabled);
        // Beyond the 3 to 9 m of the riding camera checked below, so a camera still following the
        // car fails here.
        Assert.True(Vector3.Distance(c.Camera.Position, c.Car.Transform.Position) > 10f, "the focus shot glides toward the school");

        manager.FocusThis(false, null);
        c.Run.Frames(2);
        var offset = c.Camera.Position - c.Car.Transform.Position;
        Assert.True(c.Chase.Enabled);
        Assert.InRange(offset.Length(), 3f, 9f);
        Assert.True(Vector3.Dot(offset, c.Car.Transform.Forward) < 0f);
    }

    [Fact]
    public void GettingOutBesideAWallSheStepsOutOnTheOtherSide()
    {
        using var c = new CarRun();
        // heading north with the driver's side (west) close to the east wall of the neighbour's house
        c.DriveFrom(new Vector3(-18.2f, 0, -2), 0);
        // Shows she was seated to begin with, so the null seat further down means she got out.
        Assert.Same(c.Mother, c.Seat.Seated);
        c.Game.Drive(false);
        c.Run.Frames(30);
        var her = c.Mother.Transform.Position;
        var car = c.Car.Transform.Position;
        Assert.Null(c.Seat.Seated);
        // Facing north, a positive x offset is the east side, away from the house.
        Assert.InRange(her.X - car.X, 1.2f, 2f);
        Assert.True(c.MotherShown);

        // in the open she uses the driver's door
        c.DriveFrom(new Vector3(20, 0, -19), 0);
        c.Game.Drive(false);
        c.Run.Frames(2);
        Assert.InRange(c.Mother.Transform.Position.X - 20f, -2f, -1.2f);
    }
}
