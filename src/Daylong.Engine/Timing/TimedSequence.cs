using System.Collections;
using Daylong.Engine.Core;

namespace Daylong.Engine.Timing;

/// <summary>
/// A routine owned by a component: runs steps, waits (scaled seconds, real seconds, one frame, a condition, another
/// sequence) and continues. Yielding another routine runs it to its end before this one goes on.
/// </summary>
public sealed class TimedSequence
{
    readonly Stack<IEnumerator> stack = new();
    object? wait;
    long waitFrame;
    double waitUntil;

    internal TimedSequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Ends the sequence; its remaining steps never run.</summary>
    public void Stop() => IsRunning = false;

    /// <summary>Runs steps until the next wait. Called at start and whenever the wait is over.</summary>
    internal void Advance(Runtime rt)
    {
        while (IsRunning)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                IsRunning = false;
                rt.Loop.Report(Owner, "sequence", e);
                return;
            }
            if (!IsRunning) return;
            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0)
                {
                    IsRunning = false;
                    return;
                }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            BeginWait(rt, y);
            return;
        }
    }

    void BeginWait(Runtime rt, object? y)
    {
        wait = y;
        waitFrame = rt.Time.FrameCount;
        waitUntil = y switch
        {
            WaitSeconds s => rt.Time.Now + s.Seconds,
            WaitRealSeconds r => rt.Time.UnscaledNow + r.Seconds,
            _ => 0,
        };
    }

    /// <summary>True when the current wait is over; never in the frame the wait began.</summary>
    internal bool Ready(Runtime rt)
    {
        if (rt.Time.FrameCount <= waitFrame) return false;
        return wait switch
        {
            null => true,
            WaitSeconds => rt.Time.ScaledDue(waitUntil),
            WaitRealSeconds => rt.Time.UnscaledDue(waitUntil),
            WaitUntil u => u.Condition(),
            TimedSequence other => !other.IsRunning,
            IWaitCondition c => c.IsDone,
            _ => true,
        };
    }
}
