/*
 * Checks which lifecycle callbacks run, and in what order, when objects and components are
 * switched, moved or destroyed. Probe components write each callback to the journal of a CoreWorld
 * as "name.callback". A test changes the hierarchy, then reads the journal with Take or TakeTexts,
 * which also empties it, so an assertion sees only what happened since the last read. Awake,
 * OnEnable and OnDisable are expected as soon as the switch returns, while Start waits for a
 * frame.
 */
using Daylong.Engine.Core;

namespace Daylong.Engine.Tests.Core;

public class ActivationTests
{
    [Fact]
    public void UnderAnInactiveParentNothingWakesUntilTheParentIsActivated()
    {
        using var w = new CoreWorld();
        // The parent is off before the probes are added, so they are never active in between.
        var parent = w.Obj("P", active: false);
        var child = w.Probe("C", parent);
        var grandchild = w.Probe("G", child.SceneObject);
        w.Step(0.02, 3);
        Assert.Empty(w.Take());
        Assert.Equal(ComponentState.Created, child.State);
        Assert.False(grandchild.SceneObject.ActiveInHierarchy);

        parent.SetActive(true);
        // No frame has run since SetActive, so these come from the call itself. The parent goes
        // first, and each component gets both callbacks before the next one wakes.
        Assert.Equal(["C.Awake", "C.OnEnable", "G.Awake", "G.OnEnable"], w.TakeTexts());
        w.Step();
        // The filter drops the other lines the frame writes.
        Assert.Equal(["C.Start", "G.Start"], w.TakeTexts().Where(s => s.EndsWith("Start")));
    }

    [Fact]
    public void AChildSwitchedOffItselfStaysAsleepWhenItsParentWakes()
    {
        using var w = new CoreWorld();
        var parent = w.Obj("P", active: false);
        var child = w.Probe("C", parent, active: false);
        parent.SetActive(true);
        Assert.Empty(w.Take());
        Assert.False(child.SceneObject.ActiveInHierarchy);
        // The parent is already on, so the child's own switch was all that held it back.
        child.SceneObject.SetActive(true);
        Assert.Equal(["C.Awake", "C.OnEnable"], w.TakeTexts());
    }

    [Fact]
    public void DeactivatingRunsOnDisableAndEndsSequencesWithoutTheirRemainingSteps()
    {
        using var w = new CoreWorld();
        var parent = w.Probe("P");
        var child = w.Probe("C", parent.SceneObject);
        w.Step();
        child.StartSequence(child.Steps("s", null, null));
        // Clears the lines from waking and from the sequence's start, leaving only what the
        // deactivation causes.
        w.Take();
        parent.SceneObject.SetActive(false);
        Assert.Equal(["P.OnDisable", "C.OnDisable"], w.TakeTexts());
        w.Step(0.02, 3);
        Assert.Empty(w.Take());

        // back on: OnEnable again, no second Awake or Start, and the ended sequence stays ended
        parent.SceneObject.SetActive(true);
        // Two frames give a wrongly repeated Start or a surviving sequence time to show up in the
        // journal.
        w.Step(0.02, 2);
        var lines = w.TakeTexts();
        // Only the first two lines are compared, since the frames add their own after them.
        Assert.Equal(["P.OnEnable", "C.OnEnable"], lines.Take(2));
        Assert.DoesNotContain(lines, l => l.EndsWith("Awake") || l.EndsWith("Start") || l.Contains(".s"));
    }

    [Fact]
    public void DisablingOnlyTheComponentKeepsItsSequencesRunningButStopsItsUpdates()
    {
        using var w = new CoreWorld();
        var p = w.Probe("A");
        w.Step();
        p.StartSequence(p.Steps("s", null, null));
        p.Enabled = false;
        w.Take();
        w.Step(0.02, 2);
        // The sequence goes on by one line per frame, and no update line appears among them.
        Assert.Equal(["A.s1", "A.s2"], w.TakeTexts());
    }

    [Fact]
    public void ASequenceCannotStartOnAnInactiveObject()
    {
        using var w = new CoreWorld();
        var p = w.Probe("A");
        p.SceneObject.SetActive(false);
        // The refusal is a null result and a warning, not an exception.
        Assert.Null(p.StartSequence(p.Steps("s")));
        Assert.Contains(w.Rt.Log.Lines, l => l.Level == Logging.LogLevel.Warning);
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDeactivatesAndBackReactivates()
    {
        using var w = new CoreWorld();
        var off = w.Obj("Off", active: false);
        var p = w.Probe("A");
        // Lets the probe wake and start first, so that the journal later holds only the effects of
        // the moves.
        w.Step();
        w.Take();
        p.Transform.SetParent(off.Transform);
        Assert.Equal(["A.OnDisable"], w.TakeTexts());
        // The probe's own switch was never turned off, so leaving the inactive parent is enough to
        // enable it again.
        p.Transform.SetParent(null);
        Assert.Equal(["A.OnEnable"], w.TakeTexts());
        Assert.True(p.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void EnableAndDisableStayPairedWhenCallbacksChangeTheHierarchy()
    {
        using var w = new CoreWorld();
        var parent = w.Probe("P", active: false);
        var child = w.Obj("C", parent.SceneObject);
        // waking the parent adds a component to a child that is waking in the same pass
        parent.OnEnableDo = _ => child.AddComponent<Probe>();
        parent.SceneObject.SetActive(true);
        // The added component could be reached twice, by AddComponent and by the waking pass, yet
        // it must get each callback once.
        Assert.Equal(["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable"], w.TakeTexts());

        // a component that switches itself off while being enabled gets one OnDisable, and no second one later
        var self = w.Probe("S", active: false);
        self.OnEnableDo = x => x.Enabled = false;
        self.SceneObject.SetActive(true);
        self.SceneObject.SetActive(false);
        self.SceneObject.Destroy();
        w.Step();
        // The probes from the first half are still active and write lines too, hence the filter on
        // the name.
        Assert.Equal(["S.Awake", "S.OnEnable", "S.OnDisable", "S.OnDestroy"], w.TakeTexts().Where(l => l.StartsWith("S.")));
    }

    [Fact]
    public void LifecycleStatesOnlyMoveForward()
    {
        using var w = new CoreWorld();
        var parent = w.Obj("P", active: false);
        var p = w.Probe("A", parent);
        Assert.Equal(ComponentState.Created, p.State);
        parent.SetActive(true);
        w.Step();
        // Each round switches both the parent and the component, so repeated changes of either
        // kind are covered.
        for (int i = 0; i < 3; i++)
        {
            parent.SetActive(false);
            parent.SetActive(true);
            p.Enabled = false;
            p.Enabled = true;
            w.Step();
        }
        parent.Destroy();
        w.Step();
        Assert.Equal(ComponentState.Destroyed, p.State);
        // the state each callback saw never goes back
        Assert.Equal(p.States.OrderBy(s => s), p.States);
        // The first callback already sees Awake, not Created.
        Assert.Equal(ComponentState.Awake, p.States[0]);

        // once destroyed, nothing brings it back
        p.Enabled = false;
        p.Enabled = true;
        parent.SetActive(false);
        parent.SetActive(true);
        w.Step();
        Assert.Equal(ComponentState.Destroyed, p.State);
        // The journal has not been read in this test, so it holds the whole life of the probe.
        // Everything up to and including OnDestroy is skipped, and nothing may be left.
        Assert.DoesNotContain(w.TakeTexts().SkipWhile(l => l != "A.OnDestroy").Skip(1), _ => true);
        // Even a direct attempt to set an earlier state throws.
        Assert.Throws<InvalidOperationException>(() => p.SetState(ComponentState.Started));
    }
}
