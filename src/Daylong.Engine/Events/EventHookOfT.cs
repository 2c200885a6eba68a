/*
 * An event that passes one value to its scene-bound calls and then to its run-time listeners,
 * which are kept in separate lists so that clearing the listeners leaves the bound calls alone.
 */
namespace Daylong.Engine.Events;

/// <summary>An <see cref="EventHook"/> whose calls receive a value (a slider's new value, for example).</summary>
public sealed class EventHook<T>
{
    readonly List<(HookCall Info, Action<T> Call)> bound = new();
    readonly List<Action<T>> listeners = new();
    /// <summary>
    /// Array copy of the listeners, reused between invocations; null means the list has changed
    /// since it was made.
    /// </summary>
    Action<T>[]? snapshot;

    public IReadOnlyList<HookCall> BoundCalls => bound.ConvertAll(b => b.Info);

    public int ListenerCount => listeners.Count;

    public void Bind(HookCall info, Action<T> call) => bound.Add((info, call));

    public void AddListener(Action<T> call)
    {
        listeners.Add(call);
        snapshot = null;
    }

    public void RemoveListener(Action<T> call)
    {
        listeners.Remove(call);
        snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    public void Invoke(T value)
    {
        for (int i = 0; i < bound.Count; i++)
        {
            var (info, call) = bound[i];
            // A call without a target still runs; only a destroyed one is skipped.
            if (info.Target is { IsDestroyed: true }) continue;
            call(value);
        }
        if (listeners.Count == 0) return;
        // Listeners added or removed during the loop take effect from the next Invoke, because
        // this array is never altered.
        snapshot ??= listeners.ToArray();
        var calls = snapshot;
        foreach (var c in calls) c(value);
    }
}
