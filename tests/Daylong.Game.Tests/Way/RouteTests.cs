using System.Globalization;
using System.Numerics;
using Daylong.Game.Core;
using Daylong.Game.Story;
using Daylong.Game.Tests.Story;
using Xunit.Abstractions;

namespace Daylong.Game.Tests.Way;

/// <summary>
/// A newcomer's way through each walk: no route of our own, only the goal the marker shows (the dump's
/// <c>goal</c>), steered at straight with the stick in the camera's frame. A walk that stands still for 3 s fails.
/// </summary>
public sealed class RouteTests(ITestOutputHelper output)
{
    public static TheoryData<int> WalkLevels => new() { 0, 1, 2, 3, 5, 6, 7, 8 };

    [Fact]
    public void TheDriveToSchoolFollowsTheRoadArrowsAndTheSchoolsMarker()
    {
        using var run = new GameplayRun(("Activity", "7"));
        var route = new MarkerWalker(run);
        route.WaitForGoal();
        route.WalkToActionButton();
        run.Script("key E press\nframes 3");
        Assert.True(GameManager.Instance!.PlayerisDriving);
        var guide = run.Component<DriveGuide>("/Activities/SchoolRun/Ride");
        Assert.NotEmpty(guide.Arrows);
        float seconds = route.DriveByArrows(guide);
        output.WriteLine($"the drive: {seconds:0.0} s by {guide.Arrows.Count} arrows");
        Assert.True(run.Active("/Activities/SchoolRun/WavingGirl"), "the car got to the school but the level did not go on");
    }

    [Theory]
    [MemberData(nameof(WalkLevels))]
    public void FollowingTheMarkerStraightReachesEveryWalksGoal(int level)
    {
        using var run = new GameplayRun(("Activity", level.ToString(CultureInfo.InvariantCulture)));
        var route = new MarkerWalker(run);
        route.WaitForGoal();
        float seconds = route.WalkToActionButton();
        output.WriteLine($"level {level}: reached in {seconds:0.0} s over {route.Walked:0.0} m; points shown: {string.Join(" ", route.Shown)}");
    }
}

/// <summary>Walks the mother by the marker alone, the way the route check and the day bot use it.</summary>
public sealed class MarkerWalker(GameplayRun run)
{
    public List<string> Shown { get; } = new();

    public float Walked { get; private set; }

    /// <summary>The marker's point as the dump writes it, or null when none shows.</summary>
    public Vector3? Goal()
    {
        var marker = run.Component<GoalMarker>("/GoalMarker");
        var fields = new Dictionary<string, object?>();
        marker.Describe(fields);
        return fields["goal"] as Vector3?;
    }

    /// <summary>Lets cutscenes and dialogues before the walk pass as a player would, until a goal shows.</summary>
    public void WaitForGoal(int maxSeconds = 60)
    {
        for (int frame = 0; frame < maxSeconds * 60; frame += 10)
        {
            run.Frames(2);
            if (Goal() != null) return;
            if (TimelineManager.Instance?.cutsceneRunner is { IsPlaying: true } && run.Active("/Interface/SkipButton")) run.Script("key Escape press");
            else if (DialogueManager.Instance is { isDialoging: true }) run.Script("key Space press");
            run.Frames(8);
        }
        Assert.Fail("no goal marker showed");
    }

    /// <summary>
    /// Drives with W, A, S and D as a player would: at each road arrow in turn, then at the marker, until she is
    /// out of the car. Fails when the car stands still for 3 s.
    /// </summary>
    public float DriveByArrows(DriveGuide guide, int maxSeconds = 120)
    {
        var car = GameManager.Instance!.Car as Daylong.Game.Vehicle.CarController ?? throw new Xunit.Sdk.XunitException("no car");
        var held = new Dictionary<string, bool> { ["W"] = false, ["A"] = false, ["S"] = false, ["D"] = false };
        void Hold(string key, bool down)
        {
            if (held[key] == down) return;
            held[key] = down;
            run.Script($"key {key} {(down ? "down" : "up")}");
        }
        int arrow = 0;
        var anchor = car.Transform.Position;
        long start = run.Runtime.Time.FrameCount, anchorFrame = start, frame = start;
        for (; GameManager.Instance!.PlayerisDriving; frame = run.Runtime.Time.FrameCount)
        {
            Assert.True(frame - start < maxSeconds * 60, $"no school after {maxSeconds} s (the car at {car.Transform.Position})");
            var p = car.Transform.Position;
            if (Vector3.Distance(p, anchor) > 0.5f)
            {
                anchor = p;
                anchorFrame = frame;
            }
            Assert.True(frame - anchorFrame < 180, $"the car stuck for 3 s at {p} (arrow {arrow} of {guide.Arrows.Count})");
            while (arrow < guide.Arrows.Count && Vector2.Distance(new(p.X, p.Z), new(guide.Arrows[arrow].At.X, guide.Arrows[arrow].At.Z)) < 4f) arrow++;
            var target = arrow < guide.Arrows.Count ? guide.Arrows[arrow].At : Goal() ?? throw new Xunit.Sdk.XunitException("no marker at the end of the arrows");
            var to = target - p;
            float error = Daylong.Engine.Maths.MathUtil.DeltaAngle(car.Heading, MathF.Atan2(to.X, to.Z) * (180f / MathF.PI));
            Hold("D", error > 4f);
            Hold("A", error < -4f);
            float limit = MathF.Abs(error) > 30f ? 5f : 10f;
            Hold("W", car.Speed < limit);
            Hold("S", car.Speed > limit + 2f);
            run.Script("frames 2");
        }
        foreach (var k in held.Keys.ToArray()) Hold(k, false);
        return (frame - start) / 60f;
    }

    /// <summary>Steers at the marker until the action button is offered; returns the seconds it took.</summary>
    public float WalkToActionButton(int maxSeconds = 90)
    {
        var mother = run.Object("/Mother").Transform;
        var camera = run.Object("/CameraRig/Pivot/GameplayCamera").Transform;
        var last = mother.Position;
        var anchor = mother.Position;
        long start = run.Runtime.Time.FrameCount, anchorFrame = start;
        Vector3? lastGoal = null;
        while (true)
        {
            long frame = run.Runtime.Time.FrameCount;
            if (run.Active("/Interface/Controls/ActionButton"))
            {
                run.Script("axis Horizontal 0\naxis Vertical 0\nframes 2\naxis Horizontal off\naxis Vertical off");
                return (frame - start) / 60f;
            }
            Assert.True(frame - start < maxSeconds * 60, $"the goal was not reached in {maxSeconds} s (she is at {mother.Position}, the marker at {Goal()})");
            var goal = Goal() ?? throw new Xunit.Sdk.XunitException($"the marker went away before the goal (she is at {mother.Position})");
            var p = mother.Position;
            if (goal != lastGoal)
            {
                Shown.Add(string.Create(CultureInfo.InvariantCulture, $"({goal.X:0.0},{goal.Z:0.0})"));
                lastGoal = goal;
            }
            Walked += Vector2.Distance(new(p.X, p.Z), new(last.X, last.Z));
            last = p;
            if (Vector3.Distance(p, anchor) > 0.3f)
            {
                anchor = p;
                anchorFrame = frame;
            }
            Assert.True(frame - anchorFrame < 180, $"she stuck for 3 s at {p} walking at the marker's {goal}");
            Steering.Stick(run, camera, new Vector2(goal.X - p.X, goal.Z - p.Z));
        }
    }
}
