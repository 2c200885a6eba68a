/*
 * Checks the order and lifetime of the calls an event hook makes, for the plain hook and, in most
 * tests, for the one that passes a value. Calls come in two kinds, those bound with a HookCall and
 * those added as listeners, and Invoke runs both. The tests note each call in a list or counter
 * and compare that after Invoke.
 */
using Daylong.Engine.Events;
using Daylong.Engine.Tests.Core;

namespace Daylong.Engine.Tests.Events;

public class EventHookTests
{
    [Fact]
    public void BoundCallsRunFirstInAuthoredOrderThenRunTimeOnesAsAdded()
    {
        var order = new List<string>();
        var hook = new EventHook();
        // The two kinds are added in turns, so plain order of adding would give run1, b1, run2, b2
        // and fail.
        hook.AddListener(() => order.Add("run1"));
        hook.Bind(new HookCall("b1", null), () => order.Add("b1"));
        hook.AddListener(() => order.Add("run2"));
        hook.Bind(new HookCall("b2", null), () => order.Add("b2"));
        hook.Invoke();
        Assert.Equal(["b1", "b2", "run1", "run2"], order);

        var typed = new EventHook<int>();
        typed.AddListener(v => order.Add($"run{v}"));
        typed.Bind(new HookCall("b", null), v => order.Add($"b{v}"));
        order.Clear();
        typed.Invoke(7);
        Assert.Equal(["b7", "run7"], order);
    }

    [Fact]
    public void RemoveAllListenersKeepsTheBoundCalls()
    {
        int bound = 0, runtime = 0;
        var hook = new EventHook();
        hook.Bind(new HookCall("b", null), () => bound++);
        hook.AddListener(() => runtime++);
        hook.RemoveAllListeners();
        hook.Invoke();
        Assert.Equal((1, 0), (bound, runtime));
        Assert.Equal(1, hook.BoundCount);

        var typed = new EventHook<float>();
        // The counters carry on from the first hook, so one more bound call makes 2 while runtime
        // stays 0.
        typed.Bind(new HookCall("b", null), _ => bound++);
        typed.AddListener(_ => runtime++);
        typed.RemoveAllListeners();
        typed.Invoke(1f);
        Assert.Equal((2, 0), (bound, runtime));
    }

    [Fact]
    public void AnEmptyHookDoesNothing()
    {
        new EventHook().Invoke();
        new EventHook<string>().Invoke("x");
        var hook = new EventHook();
        // The delegate is kept in a variable because removal needs the same one that was added; a
        // second lambda with the same body would not match.
        Action a = () => throw new InvalidOperationException("removed listener ran");
        hook.AddListener(a);
        hook.RemoveListener(a);
        hook.Invoke();
    }

    [Fact]
    public void ABoundCallOnADestroyedTargetIsSkipped()
    {
        using var w = new CoreWorld();
        var live = w.Probe("Live");
        var gone = w.Probe("Gone");
        var hook = new EventHook();
        hook.Bind(new HookCall("Gone.Ping", gone), gone.Ping);
        hook.Bind(new HookCall("Live.Ping", live), live.Ping);
        gone.SceneObject.Destroy();
        // The frame lets the destruction take effect, and Take then empties the record, so only
        // what Invoke causes is compared.
        w.Step();
        w.Take();
        hook.Invoke();
        Assert.Equal(["Live.Ping"], w.TakeTexts());
    }

    [Fact]
    public void AListenerAddedDuringInvokeWaitsForTheNextInvoke()
    {
        var calls = new List<string>();
        var hook = new EventHook();
        hook.AddListener(() =>
        {
            calls.Add("first");
            // The count is 1 only in the first call, so the late listener is added once.
            if (calls.Count == 1) hook.AddListener(() => calls.Add("late"));
        });
        hook.Invoke();
        Assert.Equal(["first"], calls);
        hook.Invoke();
        Assert.Equal(["first", "first", "late"], calls);

        var typed = new EventHook<int>();
        var seen = new List<int>();
        typed.AddListener(v =>
        {
            seen.Add(v);
            // The late listener notes the negated value: -1 would mean it ran in the Invoke that
            // added it, -2 that it waited.
            if (v == 1) typed.AddListener(x => seen.Add(-x));
        });
        typed.Invoke(1);
        typed.Invoke(2);
        Assert.Equal([1, 2, -2], seen);
    }
}
