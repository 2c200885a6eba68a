using System.Numerics;
using Daylong.Engine.Input;
using Daylong.Engine.Maths;
using Daylong.Game.Core;
using Daylong.Game.Tests.Vehicle;

namespace Daylong.Game.Tests.Way;

/// <summary>The drive's guide and the car's manners on the real town: the prompts, the edge, posts and trees.</summary>
public sealed class DriveGuideTests
{
    const string Prompt = "/Interface/GoalPointer/DrivePrompt";

    static DriveGuide StartRide(CarRun c, Vector3 at, float yaw)
    {
        c.DriveFrom(at, yaw);
        c.Run.Object("/Activities/SchoolRun/Ride").SetActive(true);
        c.Run.Frames(2);
        return c.Run.Component<DriveGuide>("/Activities/SchoolRun/Ride");
    }

    [Fact]
    public void DrivingAwayFromTheSchoolSaysWrongWayUntilTheCarTurnsBack()
    {
        using var c = new CarRun();
        // on Main Street past the driveway, heading west: the school is east
        var guide = StartRide(c, new Vector3(20, 0, -19), 270);
        c.Key(Key.W, true);
        c.Run.Frames(60);
        Assert.False(c.Run.Active(Prompt), "a moment's doubt is no wrong way yet");
        c.Run.Frames(90);
        Assert.True(guide.WrongWay);
        Assert.True(c.Run.Active(Prompt));
        Assert.Equal("Wrong way! Turn around", c.Run.Label(Prompt + "/Text"));

        c.ReleaseAll();
        c.Park(c.Car.Transform.Position, 90);
        c.Key(Key.W, true);
        c.Run.Frames(30);
        Assert.False(c.Run.Active(Prompt));
        c.ReleaseAll();
    }

    [Fact]
    public void DrivingOnPastTheSchoolsTurnTheMarkerStaysOnTheTurnAndSaysWrongWay()
    {
        using var c = new CarRun();
        var guide = StartRide(c, new Vector3(40, 0, -19), 90);
        c.Key(Key.W, true);
        while (c.Car.Transform.Position.X < 100f) c.Run.Frames(1);
        c.ReleaseAll();
        // past School Drive the gate is still the next turn, though the line of its short leg runs on east
        Assert.Equal(new Vector3(70, 0, -25), guide.NextTurn);
        Assert.True(guide.WrongWay);
        Assert.True(c.Run.Active(Prompt));
    }

    [Fact]
    public void AtTheTownsEdgeTheCarIsTurnedBackAndNeverLeavesTheGround()
    {
        using var c = new CarRun();
        var guide = StartRide(c, new Vector3(115, 0, -19), 90);
        bool told = false;
        float farthest = 0f;
        c.Key(Key.W, true);
        for (int i = 0; i < 8 * 60; i++)
        {
            c.Run.Frames(1);
            told |= c.Run.Active(Prompt) && c.Run.Label(Prompt + "/Text").Contains("edge of town");
            farthest = MathF.Max(farthest, c.Car.Transform.Position.X);
        }
        c.ReleaseAll();
        Assert.True(told, "the edge prompt never showed");
        Assert.True(farthest < 136f, $"the car reached x {farthest}");
        Assert.InRange(c.Car.Transform.Position.Y, -0.3f, 0.3f);
        // heading back into town by now
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(c.Car.Heading, 270f)) < 90f, $"heading {c.Car.Heading}");
        Assert.False(guide.AtTheEdge);
    }

    [Theory]
    // the wheel a touch toward the north kerb past the street lamps at x 12, 30 and 50
    [InlineData(9f, -17f, 85f, 52f)]
    // and toward the south kerb along the school's front fence (x 56.5 to 63.5, and on past the gate to 83.5)
    [InlineData(45f, -22f, 95f, 86f)]
    // stood at the south kerb near the driveway, the nose a little into it
    [InlineData(8.5f, -22.7f, 100f, 40f)]
    [InlineData(20.8f, -22.7f, 90f, 40f)]
    public void HuggingAKerbTheCarPassesWhatStandsBeyondIt(float x, float z, float yaw, float past)
    {
        using var c = new CarRun();
        StartRide(c, new Vector3(x, 0, z), yaw);
        c.Key(Key.W, true);
        c.Run.Frames(6 * 60);
        c.ReleaseAll();
        Assert.True(c.Car.Transform.Position.X > past, $"the car at {c.Car.Transform.Position}");
    }

    [Fact]
    public void StoodAtTheKerbTheWheelTurnedAwayFromTheWayDoesNotSpinTheCarRound()
    {
        using var c = new CarRun();
        // the school ahead along the street, the wheel hard toward the kerb
        StartRide(c, new Vector3(20.8f, 0, -22.7f), 90);
        c.Key(Key.W, true);
        c.Key(Key.D, true);
        c.Run.Frames(90);
        c.ReleaseAll();
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(c.Car.Heading, 90f)) < 30f, $"heading {c.Car.Heading}");
    }

    [Fact]
    public void AUTurnInTheStreetGoesOnRoundAgainstTheKerb()
    {
        using var c = new CarRun();
        // past the school's turn in the south half of the street: a newcomer holds the gas and the wheel over to
        // go back, and the street is narrower than the car's turning circle
        StartRide(c, new Vector3(85, 0, -21f), 90);
        c.Key(Key.W, true);
        c.Run.Frames(60);
        c.Key(Key.A, true);
        for (int i = 0; i < 5 * 60 && MathF.Abs(MathUtil.DeltaAngle(c.Car.Heading, 270f)) > 20f; i++) c.Run.Frames(1);
        c.Key(Key.A, false);
        c.Run.Frames(60);
        c.ReleaseAll();
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(c.Car.Heading, 270f)) < 30f, $"heading {c.Car.Heading}");
        Assert.True(c.Car.Speed > 2f, $"speed {c.Car.Speed}");
        Assert.InRange(c.Car.Transform.Position.Z, -24.3f, -15.3f);
    }

    [Theory]
    // nose to the kerb where Main Street's asphalt ends, and squarely at it
    [InlineData(120f, -19f, 90f)]
    [InlineData(120f, -21f, 60f)]
    public void StoodAtTheEndOfTheRoadTheGasTurnsTheCarBackIntoTown(float x, float z, float yaw)
    {
        using var c = new CarRun();
        StartRide(c, new Vector3(x, 0, z), yaw);
        c.Key(Key.W, true);
        c.Run.Frames(6 * 60);
        c.ReleaseAll();
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(c.Car.Heading, 270f)) < 60f, $"heading {c.Car.Heading}");
        Assert.True(c.Car.Transform.Position.X < x - 10f, $"the car at {c.Car.Transform.Position}");
    }

    [Theory]
    // a street lamp (a 16 cm post) at the north edge of Main Street, caught by the front left corner
    [InlineData(0f, -16.0f, 90f, 12f)]
    // a tree's trunk beyond the south edge, driving along the pavement the other way
    [InlineData(30f, -25.2f, 270f, 24f)]
    public void APostOrATrunkAtACornerDoesNotStopTheCar(float x, float z, float yaw, float propX)
    {
        using var c = new CarRun();
        c.DriveFrom(new Vector3(x, 0, z), yaw);
        c.Key(Key.W, true);
        c.Run.Frames(5 * 60);
        c.ReleaseAll();
        float past = (c.Car.Transform.Position.X - propX) * MathF.Sign(MathF.Sin(yaw * MathUtil.Deg2Rad));
        Assert.True(past > 5f, $"the car stopped at {c.Car.Transform.Position}");
    }

    [Fact]
    public void AFullLockAtWalkingPaceTurnsTheCarNoFasterThanItsCap()
    {
        using var c = new CarRun();
        c.DriveFrom(new Vector3(20, 0, -19), 90);
        c.Key(Key.W, true);
        c.Run.Frames(40);
        // the gas eased to a third, to stay at walking pace: let go, the car would stand within the second
        c.Key(Key.D, true);
        float before = c.Car.Heading;
        for (int i = 0; i < 60; i++)
        {
            c.Key(Key.W, i % 3 == 0);
            c.Run.Frames(1);
        }
        c.ReleaseAll();
        float turned = MathUtil.DeltaAngle(before, c.Car.Heading);
        Assert.InRange(turned, 10f, c.Car.MaxYawRate + 1f);
    }

    [Theory]
    // let go of the gas at a town pace and at full speed: within a few car lengths (4.3 m each) she stands
    [InlineData(10f, 14f)]
    [InlineData(15f, 26f)]
    public void LettingGoOfTheGasStopsTheCarWithinAFewCarLengths(float pace, float most)
    {
        using var c = new CarRun();
        StartRide(c, new Vector3(-60, 0, -19.5f), 90);
        c.Key(Key.W, true);
        while (c.Car.Speed < pace) c.Run.Frames(1);
        c.Key(Key.W, false);
        float from = c.Car.Transform.Position.X;
        for (int i = 0; i < 10 * 60 && c.Car.Speed > 0.05f; i++) c.Run.Frames(1);
        float coasted = c.Car.Transform.Position.X - from;
        Assert.True(c.Car.Speed <= 0.05f, $"still rolling at {c.Car.Speed} m/s");
        Assert.InRange(coasted, 3f, most);
    }

    [Theory]
    // a newcomer keeps the gas down all the way and turns the wheel toward the marker only as it shows the gate:
    // as the car reaches the turn's point in the street, and a car length late
    [InlineData(62f)]
    [InlineData(66f)]
    public void ALateWheelAtFullGasStillTakesTheTurnIntoSchoolDrive(float wheelAt)
    {
        using var c = new CarRun();
        var guide = StartRide(c, new Vector3(30, 0, -19.5f), 90);
        c.Key(Key.W, true);
        while (c.Car.Transform.Position.X < wheelAt) c.Run.Frames(1);
        float farthest = 0f;
        int frames = 0;
        for (; frames < 10 * 60 && c.Car.Transform.Position.Z > -31f; frames++)
        {
            var p = c.Car.Transform.Position;
            var goal = guide.NextTurn ?? new Vector3(70, 0, -36);
            float error = MathUtil.DeltaAngle(c.Car.Heading, MathF.Atan2(goal.X - p.X, goal.Z - p.Z) * MathUtil.Rad2Deg);
            c.Key(Key.D, error > 4f);
            c.Key(Key.A, error < -4f);
            c.Run.Frames(1);
            farthest = MathF.Max(farthest, c.Car.Transform.Position.X);
        }
        c.ReleaseAll();
        Assert.True(c.Car.Transform.Position.Z <= -31f, $"no yard after {frames / 60f:0.0} s: the car at {c.Car.Transform.Position}, heading {c.Car.Heading}");
        Assert.True(farthest < 78f, $"the car ran on past the gate to x {farthest}");
        Assert.InRange(c.Car.Transform.Position.X, 64f, 76f);
    }

    [Theory]
    // West Avenue crosses Main Street at x -60 and Back Lane leaves it at z -62: turning off into either is driving
    // on down a road, not stopping at a kerb across its mouth
    [InlineData("west along Main Street, left down West Avenue", -45f, -19.5f, 270f, new[] { -60f, -21f, -60f, -50f })]
    [InlineData("south down West Avenue, left along Back Lane", -60f, -35f, 180f, new[] { -60f, -61f, -30f, -62f })]
    public void TheSideStreetsMouthsAreOpenRoad(string turn, float x, float z, float yaw, float[] way)
    {
        using var c = new CarRun();
        var roads = c.Run.Object("/Activities/SchoolRun/Roads").GetComponentsInChildren<Daylong.Game.Vehicle.RoadArea>();
        StartRide(c, new Vector3(x, 0, z), yaw);
        var points = new[] { new Vector2(way[0], way[1]), new Vector2(way[2], way[3]) };
        float worst = float.PositiveInfinity;
        c.DriveThrough(points, () => Vector2.Distance(new(c.Car.Transform.Position.X, c.Car.Transform.Position.Z), points[1]) < 3f,
            maxFrames: 15 * 60, cruise: 6f, watch: frame => worst = MathF.Min(worst, roads.Max(r => r.Depth(c.Car.Transform.Position, 0f, out _))));
        c.ReleaseAll();
        var end = c.Car.Transform.Position;
        Assert.True(Vector2.Distance(new(end.X, end.Z), points[1]) < 3f, $"{turn}: the car stopped at {end}");
        Assert.True(worst > 0.6f, $"{turn}: the car left the road ({worst:0.00} m inside its edge)");
    }
}
