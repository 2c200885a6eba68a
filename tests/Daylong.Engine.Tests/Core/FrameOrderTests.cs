/*
 * Pins down the order of callbacks within a frame, how many physics steps a frame takes, and when
 * destroyed objects go. Probe components log each callback, hooks on them do extra work at a
 * chosen frame, and the tests step the clock by hand and compare the log. Take returns the lines
 * with the frame number in front, TakeTexts without it. Both empty the log, so a call whose result
 * is dropped gives the next assertion a fresh start.
 */
using Daylong.Engine.Core;
using Daylong.Engine.Timing;

namespace Daylong.Engine.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void OneObjectSeesEveryStepOfTheFrameInOrder()
    {
        using var w = new CoreWorld();
        var p = w.Probe("A");
        // StartSequence runs the steps up to their first yield, so seq0 follows Start at once, and
        // seq1 comes a frame later between Update and LateUpdate. The object goes at the end of
        // frame 2, so the two remaining waits are never resumed.
        p.OnStartDo = x => x.StartSequence(x.Steps("seq", null, null, null));
        p.OnUpdateDo = x =>
        {
            if (x.Time.FrameCount == 2) x.SceneObject.Destroy();
        };
        w.Step();
        w.Step(0.02);
        // Frame 3 must add no lines, as the object is already gone.
        w.Step(0.02);
        Assert.Equal(
        [
            "0:A.Awake", "0:A.OnEnable",
            "1:A.Start", "1:A.seq0", "1:A.Update", "1:A.LateUpdate", "1:A.OnGUI",
            "2:A.FixedUpdate", "2:A.Update", "2:A.seq1", "2:A.LateUpdate", "2:A.OnGUI", "2:A.OnDisable", "2:A.OnDestroy",
        ], w.Take());
        Assert.True(p.SceneObject.IsDestroyed);
        Assert.Equal(0, w.Rt.Sequences.RunningCount);
    }

    [Fact]
    public void EveryComponentStartsBeforeAnyUpdateAndEachPhaseRunsForAllBeforeTheNext()
    {
        using var w = new CoreWorld();
        w.Probe("A");
        w.Probe("B");
        w.Step();
        Assert.Equal(
        [
            "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable",
            "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "A.OnGUI", "B.OnGUI",
        ], w.TakeTexts());
    }

    [Fact]
    public void StartWaitsUntilTheComponentIsEnabled()
    {
        using var w = new CoreWorld();
        var p = w.Obj("A").AddComponent<Probe>();
        w.Take();
        // Disabled before its first frame, the component lets three frames pass with no Start.
        // Once enabled, it gets Start ahead of that frame's physics step.
        p.Enabled = false;
        w.Step(0.02, 3);
        Assert.Equal(["A.OnDisable"], w.TakeTexts());
        p.Enabled = true;
        w.Step(0.02);
        Assert.Equal(["A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnGUI"], w.TakeTexts());

        // awake but disabled from the start: Awake only, no OnEnable
        var q = w.Probe("B", active: false);
        q.Enabled = false;
        q.SceneObject.SetActive(true);
        w.Step(0.02, 2);
        Assert.Equal(["B.Awake"], w.TakeTexts().Where(s => s.StartsWith('B')));
        Assert.Equal(ComponentState.Awake, q.State);
    }

    [Fact]
    public void AComponentAddedDuringUpdateStartsNextFrameBeforeItsFirstUpdate()
    {
        using var w = new CoreWorld();
        var host = w.Probe("Host");
        Probe? added = null;
        host.OnUpdateDo = x =>
        {
            if (x.Time.FrameCount == 2) added = w.Obj("New").AddComponent<Probe>();
        };
        w.Step(0.02, 2);
        // Drops frames 1 and 2, and with them the new probe's Awake and OnEnable, which run as it
        // is added.
        w.Take();
        w.Step(0.02);
        Assert.NotNull(added);
        Assert.Equal(["3:New.Start", "3:New.FixedUpdate", "3:New.Update"], w.Take().Where(s => s.Contains("New")).Take(3));
    }

    /// <summary>
    /// The expected count is the total scaled time over 0.02 s, so a remainder has to carry into
    /// the next frame. Four frames of 0.05 s hold 2.5 steps each and give 10; dropping the halves
    /// would give 8. A frame of 1/144 s is shorter than a step and would give none.
    /// </summary>
    public static TheoryData<double, int, float, int> FixedStepCases => new()
    {
        // frame length, frames, time scale, physics steps expected
        { 0.02, 10, 1f, 10 },
        { 0.01, 10, 1f, 5 },
        { 0.05, 4, 1f, 10 },
        { 1.0 / 60, 60, 1f, 50 },
        { 1.0 / 144, 144, 1f, 50 },
        { 0.02, 10, 0f, 0 },
        { 0.02, 10, 0.5f, 5 },
        { 0.5, 2, 1f, 10 },        // a stalled frame counts as 0.1 s: 5 steps, not 25
    };

    [Theory]
    [MemberData(nameof(FixedStepCases))]
    public void PhysicsStepsFollowScaledTimeInFixedSteps(double frame, int frames, float scale, int expected)
    {
        using var w = new CoreWorld();
        var p = w.Probe("A");
        int steps = 0;
        float stepDelta = 0f;
        p.OnFixedDo = x =>
        {
            steps++;
            stepDelta = x.Time.DeltaTime;
        };
        // The opening frame runs before the scale is set and must add no physics step, or the case
        // expecting 0 would fail.
        w.Step();
        w.Rt.Time.TimeScale = scale;
        w.Step(frame, frames);
        Assert.Equal(expected, steps);
        // At scale 0 the hook never runs and stepDelta keeps its initial 0.
        if (expected > 0) Assert.Equal(0.02f, stepDelta);
    }

    [Fact]
    public void PhysicsStepsRunBeforeUpdateAndUpdateSeesTheFrameDelta()
    {
        using var w = new CoreWorld();
        var p = w.Probe("A");
        float seen = -1f;
        p.OnUpdateDo = x => seen = x.Time.DeltaTime;
        w.Step();
        w.Take();
        // 0.05 s holds two whole steps of 0.02 s. Update sees the full 0.05 s, not the step length
        // that FixedUpdate sees.
        w.Step(0.05);
        Assert.Equal(["A.FixedUpdate", "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnGUI"], w.TakeTexts());
        Assert.Equal(0.05f, seen, 5);
    }

    [Fact]
    public void ADestroyedObjectFinishesTheFrameAndGoesAtItsEnd()
    {
        using var w = new CoreWorld();
        var killer = w.Probe("Killer");
        var victim = w.Probe("Victim");
        killer.OnUpdateDo = x =>
        {
            if (x.Time.FrameCount == 2) victim.SceneObject.Destroy();
        };
        w.Step();
        w.Take();
        // 0.01 s is shorter than a physics step, which keeps FixedUpdate out of the expected list.
        w.Step(0.01);
        Assert.Equal(
        [
            "Killer.Update", "Victim.Update", "Killer.LateUpdate", "Victim.LateUpdate", "Killer.OnGUI", "Victim.OnGUI",
            "Victim.OnDisable", "Victim.OnDestroy",
        ], w.TakeTexts());
        Assert.True(victim.SceneObject.IsDestroyed);
        Assert.Null(w.Rt.Find("Victim"));
    }

    [Fact]
    public void DestroyingAParentTakesItsChildrenAndEveryCallStopsAfterwards()
    {
        using var w = new CoreWorld();
        var parent = w.Probe("P");
        var child = w.Probe("C", parent.SceneObject);
        w.Step();
        // Called between frames, this takes effect at the end of the next one. That frame's lines
        // are dropped, and the three after it must be silent.
        parent.SceneObject.Destroy();
        w.Step(0.02);
        w.Take();
        w.Step(0.02, 3);
        Assert.Empty(w.Take());
        Assert.True(child.SceneObject.IsDestroyed);
        Assert.Equal(ComponentState.Destroyed, child.State);
    }

    /// <summary>
    /// The wait is the delay over the scaled frame time, rounded up: 0.03 s takes 2 frames, and 0.1
    /// s at half speed takes 10. Null means the object outlives the 30 frames of the loop.
    /// </summary>
    public static TheoryData<float, float, int?> DelayedDestroyCases => new()
    {
        // delay, time scale, frame (of 0.02 s each, counted after the call) whose end destroys it
        { 0f, 1f, 0 },
        { 0.1f, 1f, 5 },
        { 0.1f, 0.5f, 10 },
        { 0.1f, 0f, null },
        { 0.03f, 1f, 2 },
    };

    [Theory]
    [MemberData(nameof(DelayedDestroyCases))]
    public void DelayedDestroyCountsScaledSeconds(float delay, float scale, int? frame)
    {
        using var w = new CoreWorld();
        var p = w.Probe("A");
        w.Step();
        w.Rt.Time.TimeScale = scale;
        int? destroyedAt = null;
        p.OnUpdateDo = x =>
        {
            if (x.Time.FrameCount == 2) x.SceneObject.Destroy(delay);
        };
        // i is 0 in the frame that calls Destroy, because the step above was frame 1 and the hook
        // acts in frame 2.
        for (int i = 0; i < 30 && destroyedAt == null; i++)
        {
            w.Step(0.02);
            if (p.SceneObject.IsDestroyed) destroyedAt = i;
        }
        Assert.Equal(frame, destroyedAt);
    }

    [Fact]
    public void AThrowingComponentIsLoggedOnceAndTheFrameCarriesOn()
    {
        var clock = new ManualClock();
        using var rt = new Runtime(new RuntimeOptions { Clock = clock });
        var bad = rt.CreateObject("Bad").AddComponent<Probe>();
        var good = rt.CreateObject("Good").AddComponent<Probe>();
        // Bad was created first, so it throws before Good's turn, and Good.Update shows that the
        // phase went on. Bad.LateUpdate shows that the thrower itself stays in the frame.
        bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        rt.Frame();
        var errors = rt.Log.Lines.Where(l => l.Level == Logging.LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("boom", errors[0].Text);
        Assert.Contains("/Bad", errors[0].Text);
        Assert.Contains(rt.Log.Lines, l => l.Text == "Good.Update");
        Assert.Contains(rt.Log.Lines, l => l.Text == "Bad.LateUpdate");
    }
}
