namespace Daylong.Engine.Events;

/// <summary>
/// Calls bound in scene data plus calls added at run time. Invoking runs the scene-bound calls first, in authored
/// order, then the run-time ones in the order they were added. Removing all calls removes only the run-time ones.
/// </summary>
public sealed class EventHook
{
    readonly List<(HookCall Info, Action Call)> bound = new();
    readonly List<Action> listeners = new();
    Action[]? snapshot;

    public IReadOnlyList<HookCall> BoundCalls => bound.ConvertAll(b => b.Info);

    public int BoundCount => bound.Count;

    public int ListenerCount => listeners.Count;

    public void Bind(HookCall info, Action call) => bound.Add((info, call));

    public void AddListener(Action call)
    {
        listeners.Add(call);
        snapshot = null;
    }

    public void RemoveListener(Action call)
    {
        listeners.Remove(call);
        snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    public void Invoke()
    {
        for (int i = 0; i < bound.Count; i++)
        {
            var (info, call) = bound[i];
            if (info.Target is { IsDestroyed: true }) continue;
            call();
        }
        if (listeners.Count == 0) return;
        // a listener may add or remove listeners; this call still runs the ones present when it began
        snapshot ??= listeners.ToArray();
        var calls = snapshot;
        foreach (var c in calls) c();
    }
}
