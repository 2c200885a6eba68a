/*
 * Pins down in which frame sequences and delayed calls run, and what ends them. Most tests put a
 * Probe in a CoreWorld, start work on it, step frames of 0.02 s and read the log, where Steps
 * writes name0 at the start and the next number after each wait. Take gives lines with their frame
 * number and TakeTexts the bare text, so a test picks whichever it needs. Start-up lines are often
 * taken and thrown away first, so that only what follows is compared.
 */
using System.Collections;
using Daylong.Engine.Core;
using Daylong.Engine.Tests.Core;
using Daylong.Engine.Timing;

namespace Daylong.Engine.Tests.Timing;

public class SequenceTests
{
    /// <summary>
    /// At scale 1 a wait of 0.1 s takes 0.1 / 0.02 = 5 frames, at scale 0.5 each frame counts 0.01
    /// s and it takes 10, and at scale 0 it never ends, hence null. Real waits ignore the scale,
    /// and a wait of zero still costs one frame.
    /// </summary>
    public static TheoryData<string, float, int?> WaitCases => new()
    {
        // wait, time scale, frame (of 0.02 s, counted after the start) in which the next step runs
        { "frame", 1f, 1 },
        { "scaled 0", 1f, 1 },
        { "real 0", 1f, 1 },
        { "scaled 0.1", 1f, 5 },
        { "scaled 0.1", 0.5f, 10 },
        { "scaled 0.1", 0f, null },
        { "real 0.1", 1f, 5 },
        { "real 0.1", 0f, 5 },
        { "frame", 0f, 1 },
    };

    /// <summary>
    /// The cuts at 7 and 5 skip "scaled " and "real " with their space, so "scaled 0.1" leaves
    /// "0.1". A null wait means the next frame.
    /// </summary>
    static object? MakeWait(string kind) => kind switch
    {
        "frame" => null,
        _ when kind.StartsWith("scaled") => new WaitSeconds(float.Parse(kind[7..])),
        _ => new WaitRealSeconds(float.Parse(kind[5..])),
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void WaitsResumeInTheRightFrame(string wait, float scale, int? frame)
    {
        using var w = new CoreWorld();
        var p = w.Probe("A");
        w.Step();
        w.Rt.Time.TimeScale = scale;
        // Frame 1 has already run, so frame 2 is the first pass of the loop below. The sequence
        // starts during pass 0, which makes the index i the number of frames after the start.
        p.OnUpdateDo = x =>
        {
            if (x.Time.FrameCount == 2) x.StartSequence(x.Steps("s", MakeWait(wait)));
        };
        int? resumedAt = null;
        // Thirty passes are well beyond the longest expected wait of 10, so a result still null by
        // then stands for never.
        for (int i = 0; i < 30 && resumedAt == null; i++)
        {
            w.Rt.Log.Clear();
            w.Step(0.02);
            if (w.TakeTexts().Contains("A.s1")) resumedAt = i;
        }
        Assert.Equal(frame, resumedAt);
    }

    [Fact]
    public void AZeroWaitStartedInLateUpdateStillWaitsForTheNextFrame()
    {
        using var w = new CoreWorld();
        var p = w.Probe("A");
        p.OnLateDo = x =>
        {
            // LateUpdate comes late in the frame, when a zero wait would already count as over; it
            // must still hold until the next frame.
            if (x.Time.FrameCount == 1) x.StartSequence(x.Steps("s", new WaitSeconds(0), new WaitRealSeconds(0)));
        };
        w.Step();
        Assert.Equal(["1:A.s0"], w.Take().Where(l => l.Contains(".s")));
        w.Step(0.02, 2);
        // Each zero wait costs its own frame, so two in a row end in frames 2 and 3 and not
        // together.
        Assert.Equal(["2:A.s1", "3:A.s2"], w.Take().Where(l => l.Contains(".s")));
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndBeforeTheOuterOneGoesOn()
    {
        using var w = new CoreWorld();
        var p = w.Probe("A");
        w.Step();
        IEnumerator Outer()
        {
            p.Note("outer-begin");
            // A yielded enumerator runs as part of the outer routine, which goes on in the same
            // frame the inner one ends: inner2 and outer-mid both appear at 3.
            yield return p.Steps("inner", [null, new WaitSeconds(0.04f)]);
            p.Note("outer-mid");
            // Here the outer routine waits on a separately started sequence, and it goes on one
            // frame after that ends: other1 at 4, outer-end at 5.
            yield return p.StartSequence(p.Steps("other", [null]));
            p.Note("outer-end");
        }
        w.Take();
        p.StartSequence(Outer());
        var log = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            // Lines are read before stepping, so index 0 holds what StartSequence ran at once. The
            // probe's own per-frame lines are filtered out. The 0.04 s wait spans two frames, from
            // 1 to 3.
            log.AddRange(w.TakeTexts().Where(l => !l.EndsWith("Update") && !l.EndsWith("OnGUI")).Select(l => $"{i}:{l}"));
            w.Step(0.02);
        }
        Assert.Equal(
        [
            "0:A.outer-begin", "0:A.inner0", "1:A.inner1", "3:A.inner2", "3:A.outer-mid", "3:A.other0", "4:A.other1", "5:A.outer-end",
        ], log);
    }

    [Fact]
    public void StopAllEndsOnlyThatComponentsSequences()
    {
        using var w = new CoreWorld();
        var a = w.Probe("A");
        var b = w.Probe("B");
        w.Step();
        a.StartSequence(a.Steps("s", null, null));
        a.StartSequence(a.Steps("t", null, null));
        // Both probes use the names s and t, so only the owner and the handle can decide what
        // stops.
        var single = b.StartSequence(b.Steps("s", null, null));
        b.StartSequence(b.Steps("t", null, null));
        a.StopAllSequences();
        b.StopSequence(single);
        Assert.False(single!.IsRunning);
        w.Take();
        w.Step(0.02, 3);
        // Stopping one sequence by its handle leaves B's other one to finish its two remaining
        // steps.
        Assert.Equal(["B.t1", "B.t2"], w.TakeTexts().Where(l => l.Contains(".s") || l.Contains(".t")));
    }

    [Fact]
    public void DestroyingTheOwnerEndsItsSequencesAndDelayedCalls()
    {
        using var w = new CoreWorld();
        var p = w.Probe("A");
        w.Step();
        p.StartSequence(p.Steps("s", null, null));
        p.Invoke(nameof(Probe.Ping), 0.02f);
        p.SceneObject.Destroy();
        w.Step(0.02);
        w.Take();
        w.Step(0.02, 3);
        // Nothing is filtered here, so the probe's ordinary update lines must have ceased as well.
        Assert.Empty(w.Take());
        Assert.Equal(0, w.Rt.Sequences.RunningCount);
        Assert.False(p.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void ASequenceThatDeactivatesItsOwnObjectStopsAtOnce()
    {
        using var w = new CoreWorld();
        var p = w.Probe("A");
        w.Step();
        IEnumerator Routine()
        {
            yield return null;
            // Reached in the first frame after the start, because the first yield hands control
            // back to StartSequence.
            p.SceneObject.SetActive(false);
            p.Note("after-deactivate");
            yield return null;
            p.Note("never");
        }
        p.StartSequence(Routine());
        w.Step(0.02, 3);
        var lines = w.TakeTexts();
        // the step that switched it off finishes (it is already running), nothing after its next wait does
        Assert.Contains("A.after-deactivate", lines);
        Assert.DoesNotContain("A.never", lines);
    }

    [Fact]
    public void WaitUntilIsCheckedOncePerFrameAfterUpdate()
    {
        using var w = new CoreWorld();
        var p = w.Probe("A");
        bool open = false;
        // The flag is true only during frame 4 and is set in Update. A check made before Update
        // would first see it in frame 5, so resuming in frame 4 shows the check comes afterwards.
        p.OnUpdateDo = x => open = x.Time.FrameCount == 4;
        w.Step();
        p.StartSequence(p.Steps("s", new WaitUntil(() => open)));
        w.Take();
        w.Step(0.02, 5);
        Assert.Equal(["4:A.s1"], w.Take().Where(l => l.Contains(".s")));
    }

    [Fact]
    public void AThrowingStepOrWaitEndsOnlyItsOwnSequence()
    {
        var clock = new ManualClock();
        // Built without RethrowExceptions, so a throwing step is logged and the frame carries on.
        using var rt = new Runtime(new RuntimeOptions { Clock = clock });
        var p = rt.CreateObject("A").AddComponent<Probe>();
        rt.Frame();
        IEnumerator BadStep()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        var badStep = p.StartSequence(BadStep());
        var badWait = p.StartSequence(p.Steps("w", new WaitUntil(() => throw new InvalidOperationException("bad wait"))));
        var good = p.StartSequence(p.Steps("g", [null, null]));
        for (int i = 0; i < 3; i++)
        {
            clock.Advance(0.02);
            rt.Frame();
        }
        Assert.False(badStep!.IsRunning);
        Assert.False(badWait!.IsRunning);
        // One error for each bad sequence over three frames: a wait that threw is not checked
        // again.
        Assert.Equal(2, rt.Log.Lines.Count(l => l.Level == Logging.LogLevel.Error));
        Assert.Contains(rt.Log.Lines, l => l.Text == "A.g2");
        Assert.DoesNotContain(rt.Log.Lines, l => l.Text == "A.w1");
        // Not stopped by its neighbours but finished: g2 was logged after its second wait.
        Assert.False(good!.IsRunning);
    }

    /// <summary>
    /// A delay of 0 runs in the next frame, not inside the call. At scale 2 the frames add up to
    /// 0.04, 0.08 and 0.12 s, so 0.1 s is reached in the third.
    /// </summary>
    public static TheoryData<float, float, int?> InvokeCases => new()
    {
        // delay, time scale, frame (of 0.02 s, counted after the call) in which it runs
        { 0f, 1f, 1 },
        { 0.1f, 1f, 5 },
        { 0.1f, 0f, null },
        { 0.1f, 2f, 3 },
    };

    [Theory]
    [MemberData(nameof(InvokeCases))]
    public void InvokeCallsTheOperationByNameAfterScaledSeconds(float delay, float scale, int? frame)
    {
        using var w = new CoreWorld();
        var p = w.Probe("A");
        w.Step();
        w.Rt.Time.TimeScale = scale;
        p.Invoke(nameof(Probe.Ping), delay);
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));
        int? ranAt = null;
        // Counts from 1 because the call was made before the first of these frames, unlike the
        // wait test, whose sequence starts within its first pass.
        for (int i = 1; i < 30 && ranAt == null; i++)
        {
            w.Rt.Log.Clear();
            w.Step(0.02);
            if (w.TakeTexts().Contains("A.Ping")) ranAt = i;
        }
        Assert.Equal(frame, ranAt);
        // The call is made once: after running it is no longer pending, while one frozen by scale
        // 0 still is.
        Assert.Equal(frame == null, p.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void CancelledOrUnknownInvokesNeverRun()
    {
        using var w = new CoreWorld();
        var p = w.Probe("A");
        w.Step();
        p.Invoke(nameof(Probe.Ping), 0.02f);
        p.CancelInvoke(nameof(Probe.Ping));
        p.Invoke("NoSuchMethod", 0f);
        // Checked before any frame runs, so an unknown name is reported by Invoke itself, as a
        // warning and not as an exception.
        Assert.Single(w.Rt.Log.Lines, l => l.Level == Logging.LogLevel.Warning && l.Text.Contains("NoSuchMethod"));
        w.Step(0.02, 3);
        Assert.DoesNotContain("A.Ping", w.TakeTexts());
    }
}
