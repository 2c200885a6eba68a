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
        route.GetInTheCar();
        var guide = run.Component<DriveGuide>("/Activities/SchoolRun/Ride");
        Assert.NotEmpty(guide.Arrows);
        float seconds = route.DriveByArrows(guide);
        output.WriteLine($"the drive: {seconds:0.0} s by {guide.Arrows.Count} arrows");
        Assert.True(run.Active("/Activities/SchoolRun/WavingGirl"), "the car got to the school but the level did not go on");
    }

    /// <summary>
    /// A newcomer's first seconds at the wheel, as keys held for seconds: the wrong way out of the drive, full
    /// throttle with the wheel hard over, straight across the street, backing up.
    /// </summary>
    public static TheoryData<string, string, bool> FirstMistakes => new()
    {
        { "right instead of left", "W D 1.8; W 2.5", true },
        { "full throttle and hard left", "W A 3", false },
        { "straight across the street", "W 2.5", false },
        { "backing up at the start", "S 1", true },
        { "backing up along the street", "W A 2.2; S 3.5", true },
    };

    [Theory]
    [MemberData(nameof(FirstMistakes))]
    public void AfterANewcomersMistakeTheCarIsOnTheRoadAndTheMarkerLeadsToTheSchool(string mistake, string keys, bool wrongWay)
    {
        using var run = new GameplayRun(("Activity", "7"));
        var route = new MarkerWalker(run);
        var car = route.GetInTheCar();
        var roads = run.Object("/Activities/SchoolRun/Roads").GetComponentsInChildren<Daylong.Game.Vehicle.RoadArea>();
        const string prompt = "/Interface/GoalPointer/DrivePrompt";
        run.Frames(15);
        Assert.True(route.Goal() is { } first && first != route.Target(), "in the car the marker shows the school, not the first turn");
        bool told = false;
        float worst = float.PositiveInfinity;
        void Watch()
        {
            told |= run.Active(prompt) && run.Label(prompt + "/Text") == "Wrong way! Turn around";
            // how far the car's middle stays inside the roads' edges: its sides on the pavement at worst, never on a lawn
            float inside = roads.Max(r => r.Depth(car.Transform.Position, 0f, out _));
            worst = MathF.Min(worst, inside);
            // the marker shows a point on the road (the next turn), never the school through the houses
            if (route.Goal() is { } goal && goal != route.Target())
                Assert.True(roads.Max(r => r.Depth(goal, 0f, out _)) > 1f, $"the marker shows {goal}, off the road");
        }
        foreach (var step in keys.Split(';', StringSplitOptions.TrimEntries))
        {
            var parts = step.Split(' ');
            var held = parts[..^1];
            float seconds = float.Parse(parts[^1], CultureInfo.InvariantCulture);
            foreach (var k in held) run.Script($"key {k} down");
            for (int f = 0; f < seconds * 60; f++)
            {
                run.Frames(1);
                Watch();
            }
            foreach (var k in held) run.Script($"key {k} up");
        }
        // a second to see the prompt out, whatever the car does now
        for (int f = 0; f < 75; f++)
        {
            run.Frames(1);
            Watch();
        }
        Assert.True(told == wrongWay, told ? "the wrong-way prompt showed on the way" : "no wrong-way prompt");
        float seconds2 = route.DriveByMarker(watch: Watch);
        output.WriteLine($"{mistake}: the school {seconds2:0.0} s after the mistake; the car's middle at least {worst:0.00} m inside the road's edge");
        Assert.True(worst > 0.6f, $"the car left the road ({worst:0.00} m inside its edge)");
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
        output.WriteLine($"  the gem left out over the interface in {route.GemHiddenFrames} frames; the view's quickest swing {route.FastestSwing:0.0} degrees a frame");
    }

    /// <summary>
    /// A newcomer who lets the opening view settle and then only holds W: she gets to the first point the marker
    /// shows (a doorway, or the goal itself) and is never pressed into the wall beside it (level 2's view looked
    /// 10 degrees past the nursery door, and W took her into the corner east of it).
    /// </summary>
    [Theory]
    [MemberData(nameof(WalkLevels))]
    public void HoldingWAlongTheOpeningViewTakesHerToTheMarkersFirstPoint(int level)
    {
        using var run = new GameplayRun(("Activity", level.ToString(CultureInfo.InvariantCulture)));
        var route = new MarkerWalker(run);
        route.WaitForGoal();
        run.Script("wait 6");
        var first = route.Goal()!.Value;
        var mother = run.Object("/Mother").Transform;
        var anchor = mother.Position;
        run.Script("key W down");
        for (int frame = 0, anchorFrame = 0; ; frame += 10)
        {
            run.Frames(10);
            var p = mother.Position;
            if (run.Active("/Interface/Controls/ActionButton") || Vector2.Distance(new(p.X, p.Z), new(first.X, first.Z)) < 0.7f) break;
            Assert.True(frame < 12 * 60, $"after 12 s of W she is at {mother.Position}, the marker's first point at {first}");
            if (Vector3.Distance(mother.Position, anchor) > 0.3f)
            {
                anchor = mother.Position;
                anchorFrame = frame;
            }
            Assert.True(frame - anchorFrame < 60, $"holding W she is pressed against something at {mother.Position}, the marker's first point at {first}");
        }
        run.Script("key W up\nframes 1");
    }

    /// <summary>
    /// Holding W straight on past the turn the marker shows: she ends up by the point (levels 3 and 5: into the
    /// coffee table, against the living room's wall), and the gem over that point, between her and the camera,
    /// must not hang in front of her.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void WalkedPastTheMarkersTurnTheGemNeverCoversHer(int level)
    {
        using var run = new GameplayRun(("Activity", level.ToString(CultureInfo.InvariantCulture)));
        var route = new MarkerWalker(run);
        route.WaitForGoal();
        run.Script("wait 6\nkey W down");
        var mother = run.Object("/Mother").Transform;
        var gem = run.Object("/GoalMarker/Beacon/Gem");
        var cam = run.Component<Daylong.Engine.Rendering.Camera>("/CameraRig/Pivot/GameplayCamera");
        for (int frame = 0; frame < 8 * 60; frame += 5)
        {
            run.Frames(5);
            if (!gem.ActiveInHierarchy) continue;
            var head = cam.WorldToScreenPoint(mother.Position + new Vector3(0f, 1.55f, 0f));
            var g = cam.WorldToScreenPoint(gem.Transform.Position);
            // beyond her it is only hidden behind her head for a moment; nearer the camera it hangs in front of her
            if (g.Z <= 0.1f || head.Z <= 0.1f || g.Z > head.Z) continue;
            // pixels a metre at that depth: the gem's 0.2 m and her head's 0.12 m must not overlap
            float perMetre = cam.PixelHeight / (2f * g.Z * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f));
            float apart = Vector2.Distance(new(head.X, head.Y), new(g.X, g.Y));
            Assert.True(apart > (0.2f + 0.12f) * perMetre, $"the gem at {gem.Transform.Position} covers her head (she is at {mother.Position})");
        }
        run.Script("key W up\nframes 1");
    }

    /// <summary>
    /// A newcomer who sees the arrow point back at the start holds S (a real key): she turns and walks toward the
    /// camera, the view swings round behind her, and from there the marker still leads her in.
    /// </summary>
    [Theory]
    [MemberData(nameof(WalkLevels))]
    public void WalkingBackTowardTheCameraAtTheStartTurnsTheViewWithHerAndTheMarkerStillLeadsIn(int level)
    {
        using var run = new GameplayRun(("Activity", level.ToString(CultureInfo.InvariantCulture)));
        var route = new MarkerWalker(run);
        route.WaitForGoal();
        var mother = run.Object("/Mother").Transform;
        var camera = run.Object("/CameraRig/Pivot/GameplayCamera").Transform;
        var start = mother.Position;
        run.Script("key S down\nwait 2");
        var heading = mother.Forward;
        var view = camera.Forward;
        run.Script("key S up\nframes 2");
        if (!run.Active("/Interface/Controls/ActionButton"))
        {
            Assert.True(Vector3.Distance(mother.Position, start) > 0.8f, $"she did not walk (at {mother.Position})");
            float apart = Vector2.Dot(Vector2.Normalize(new(heading.X, heading.Z)), Vector2.Normalize(new(view.X, view.Z)));
            Assert.True(apart > 0.5f, $"after 2 s walking back the camera looks along {view}, she walks along {heading}");
            route.WalkToActionButton();
        }
    }
}

/// <summary>Walks the mother by the marker alone, the way the route check and the day bot use it.</summary>
public sealed class MarkerWalker(GameplayRun run)
{
    public List<string> Shown { get; } = new();

    public float Walked { get; private set; }

    /// <summary>Frames in which the beacon's gem was left out because it would have shown through the interface.</summary>
    public int GemHiddenFrames { get; private set; }

    static readonly string[] Interface =
    [
        "/Interface/HUD/Cash", "/Interface/HUD/Clock", "/Interface/HUD/ActivityTitle", "/Interface/HUD/Objective/Panel",
        "/Interface/HUD/ClothesButton", "/Interface/Controls/Joystick", "/Interface/Controls/JumpButton",
        "/Interface/Controls/RunButton", "/Interface/Controls/ActionButton",
    ];

    /// <summary>
    /// Neither the beacon's gem nor the camera may show through the interface or a wall: the gem is never drawn
    /// over the top bar or the buttons, the edge arrow never sits on one, and the camera is never inside the house's
    /// walls or furniture.
    /// </summary>
    /// <summary>The quickest the view turned by itself in a frame while she walked (degrees).</summary>
    public float FastestSwing { get; private set; }

    float? lastYaw;
    long lastFrame;

    void CheckTheView(Daylong.Engine.Core.Transform camera)
    {
        // the stick steers her, never the camera: whatever the view turns is its own following, never a swing
        var rig = run.Object("/CameraRig").Transform;
        float yaw = Daylong.Engine.Maths.MathUtil.ToEuler(rig.Rotation).Y;
        long frame = run.Runtime.Time.FrameCount;
        if (lastYaw is float before && frame > lastFrame)
        {
            float swing = MathF.Abs(Daylong.Engine.Maths.MathUtil.DeltaAngle(before, yaw)) / (frame - lastFrame);
            FastestSwing = MathF.Max(FastestSwing, swing);
            Assert.True(swing <= 3f, $"the view swung {swing:0.0} degrees in a frame at {camera.Position}");
        }
        lastYaw = yaw;
        lastFrame = frame;

        var world = Daylong.Engine.Physics.PhysicsWorld.Of(run.Runtime);
        var inside = world.OverlapSphere(camera.Position, 0.05f, Daylong.Engine.Physics.PhysicsWorld.DefaultRaycastLayers,
            Daylong.Engine.Physics.QueryTriggers.Ignore).Where(c => c.AttachedRigidBody == null).Select(c => c.SceneObject.Name).ToList();
        Assert.True(inside.Count == 0, $"the camera at {camera.Position} is inside {string.Join(", ", inside)}");

        var boxes = Interface.Where(run.Active).Select(p => (p, r: run.Component<Daylong.Engine.UI.RectTransform>(p).ScreenRect)).ToList();
        static bool Overlap(Daylong.Engine.UI.Rect a, Daylong.Engine.UI.Rect b)
            => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
        var gem = run.Object("/GoalMarker/Beacon/Gem");
        var cam = camera.SceneObject.GetComponent<Daylong.Engine.Rendering.Camera>()!;
        if (run.Active("/GoalMarker/Beacon") && !gem.ActiveSelf) GemHiddenFrames++;
        if (gem.ActiveInHierarchy)
        {
            var p = cam.WorldToScreenPoint(gem.Transform.Position);
            if (p.Z > 0.1f)
            {
                // the gem's own size on the screen, a little smaller than the marker's reckoning
                float r = 0.15f * cam.PixelHeight / (2f * p.Z * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f));
                var box = new Daylong.Engine.UI.Rect(p.X - r, p.Y - r, 2 * r, 2 * r);
                foreach (var (path, rect) in boxes)
                    Assert.False(Overlap(box, rect), $"the gem at {p} shows over {path}");
            }
        }
        if (run.Active("/Interface/GoalPointer/Edge"))
        {
            var arrow = run.Component<Daylong.Engine.UI.RectTransform>("/Interface/GoalPointer/Edge/Arrow").ScreenRect;
            foreach (var (path, rect) in boxes)
                Assert.False(Overlap(arrow, rect), $"the edge arrow at {arrow} sits on {path}");
        }
    }

    /// <summary>The marker's point as the dump writes it, or null when none shows.</summary>
    public Vector3? Goal()
    {
        var marker = run.Component<GoalMarker>("/GoalMarker");
        var fields = new Dictionary<string, object?>();
        marker.Describe(fields);
        return fields["goal"] as Vector3?;
    }

    /// <summary>Where the objective ends, as the dump writes it.</summary>
    public Vector3? Target()
    {
        var fields = new Dictionary<string, object?>();
        run.Component<GoalMarker>("/GoalMarker").Describe(fields);
        return fields["target"] as Vector3?;
    }

    /// <summary>Level 7's start: by the marker to the car's door, and E gets her in.</summary>
    public Daylong.Game.Vehicle.CarController GetInTheCar()
    {
        WaitForGoal();
        WalkToActionButton();
        run.Script("key E press\nframes 3");
        Assert.True(GameManager.Instance!.PlayerisDriving);
        return (Daylong.Game.Vehicle.CarController)GameManager.Instance.Car!;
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
        int arrow = 0;
        return Drive(p =>
        {
            while (arrow < guide.Arrows.Count && Vector2.Distance(new(p.X, p.Z), new(guide.Arrows[arrow].At.X, guide.Arrows[arrow].At.Z)) < 4f) arrow++;
            return arrow < guide.Arrows.Count ? guide.Arrows[arrow].At : Goal() ?? throw new Xunit.Sdk.XunitException("no marker at the end of the arrows");
        }, maxSeconds);
    }

    /// <summary>Drives straight at whatever the marker shows, as a newcomer reading only the screen would.</summary>
    public float DriveByMarker(int maxSeconds = 60, Action? watch = null)
        => Drive(p => Goal() ?? throw new Xunit.Sdk.XunitException($"no marker while driving (the car at {p})"), maxSeconds, watch);

    float Drive(Func<Vector3, Vector3> next, int maxSeconds, Action? watch = null)
    {
        var car = GameManager.Instance!.Car as Daylong.Game.Vehicle.CarController ?? throw new Xunit.Sdk.XunitException("no car");
        var held = new Dictionary<string, bool> { ["W"] = false, ["A"] = false, ["S"] = false, ["D"] = false };
        void Hold(string key, bool down)
        {
            if (held[key] == down) return;
            held[key] = down;
            run.Script($"key {key} {(down ? "down" : "up")}");
        }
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
            var target = next(p);
            Assert.True(frame - anchorFrame < 180, $"the car stuck for 3 s at {p} heading for {target}");
            var to = target - p;
            float error = Daylong.Engine.Maths.MathUtil.DeltaAngle(car.Heading, MathF.Atan2(to.X, to.Z) * (180f / MathF.PI));
            Hold("D", error > 4f);
            Hold("A", error < -4f);
            float limit = MathF.Abs(error) > 30f ? 5f : 10f;
            Hold("W", car.Speed < limit);
            Hold("S", car.Speed > limit + 2f);
            run.Script("frames 2");
            watch?.Invoke();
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
            CheckTheView(camera);
            Steering.Stick(run, camera, new Vector2(goal.X - p.X, goal.Z - p.Z));
        }
    }
}
