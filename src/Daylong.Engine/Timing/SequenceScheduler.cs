/*
 * Keeps two lists for one Runtime: sequences and delayed method calls. Start runs a sequence at
 * once up to its first wait, while Invoke only queues; Resume continues whatever is due. StopAll
 * and CancelInvokes just set flags, and Resume sweeps flagged entries out after its loops, so
 * routines may stop or cancel entries while the lists are being walked.
 */
using System.Collections;
using System.Reflection;
using Daylong.Engine.Core;

namespace Daylong.Engine.Timing;

/// <summary>Runs timed sequences and delayed invocations; resumes the ones that are due once per frame.</summary>
public sealed class SequenceScheduler
{
    readonly Runtime rt;
    readonly List<TimedSequence> running = new();
    readonly List<Pending> invokes = new();
    /// <summary>
    /// Shared by all schedulers, so FindMethod locks it. A null value records a name that was not
    /// found.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    static readonly Predicate<TimedSequence> Finished = s => !s.IsRunning;

    sealed class Pending
    {
        public required Component Owner;
        public required MethodInfo Method;
        public required string Name;
        public double Due;
        /// <summary>
        /// Frame count at queue time, which keeps the call out of that same frame.
        /// </summary>
        public long Frame;
        public bool Cancelled;
    }

    internal SequenceScheduler(Runtime rt) => this.rt = rt;

    public int RunningCount
    {
        get
        {
            int n = 0;
            // Stopped sequences stay listed until the next sweep, so the list's length would
            // overcount.
            foreach (var s in running) if (s.IsRunning) n++;
            return n;
        }
    }

    public TimedSequence? Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            rt.Log.Warning($"Sequence not started: '{owner.SceneObject.Path}' is inactive");
            return null;
        }
        var seq = new TimedSequence(owner, routine);
        // Added before the first step, so code in that step already sees it through HasRunning.
        // The returned sequence may have finished already.
        running.Add(seq);
        seq.Advance(rt);
        return seq;
    }

    public void StopAll(Component owner)
    {
        foreach (var s in running)
            if (s.Owner == owner) s.Stop();
    }

    public bool HasRunning(Component owner)
    {
        foreach (var s in running)
            if (s.Owner == owner && s.IsRunning) return true;
        return false;
    }

    public void Invoke(Component owner, string name, float delay)
    {
        var method = FindMethod(owner.GetType(), name);
        if (method == null)
        {
            rt.Log.Warning($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        // Due is in scaled time, so the delay stands still while the time scale is 0.
        invokes.Add(new Pending { Owner = owner, Method = method, Name = name, Due = rt.Time.Now + delay, Frame = rt.Time.FrameCount });
    }

    public void CancelInvokes(Component owner, string? name)
    {
        // A null name cancels every pending call of the owner.
        foreach (var p in invokes)
            if (p.Owner == owner && (name == null || p.Name == name)) p.Cancelled = true;
    }

    public bool IsInvoking(Component owner, string name)
    {
        foreach (var p in invokes)
            if (p.Owner == owner && p.Name == name && !p.Cancelled) return true;
        return false;
    }

    static MethodInfo? FindMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (!MethodCache.TryGetValue((type, name), out var m))
            {
                // Climbs from the derived type one level at a time, because a single lookup would
                // miss private methods of base classes.
                for (var t = type; t != null && m == null; t = t.BaseType)
                    m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                MethodCache[(type, name)] = m;
            }
            return m;
        }
    }

    /// <summary>Frame step: resume due sequences, then run due invocations.</summary>
    internal void Resume()
    {
        // The count is fixed up front: sequences started during the loop have taken their first
        // step and wait for a later frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (!s.IsRunning) continue;
            if (s.Owner.IsDestroyed)
            {
                s.Stop();
                continue;
            }
            bool ready;
            try
            {
                ready = s.Ready(rt);
            }
            catch (Exception e)
            {
                // a wait condition that throws ends its sequence like a throwing step does
                s.Stop();
                rt.Loop.Report(s.Owner, "sequence wait", e);
                continue;
            }
            if (ready) s.Advance(rt);
        }
        running.RemoveAll(Finished);

        if (invokes.Count == 0) return;
        count = invokes.Count;
        for (int i = 0; i < count; i++)
        {
            var p = invokes[i];
            if (p.Cancelled || p.Owner.IsDestroyed)
            {
                p.Cancelled = true;
                continue;
            }
            // Queued in frame 10 with delay 0, a call runs in frame 11 at the earliest.
            if (rt.Time.FrameCount <= p.Frame || !rt.Time.ScaledDue(p.Due)) continue;
            // Flagged before the call, so a method that queues itself again adds a fresh entry and
            // a throwing one is not repeated.
            p.Cancelled = true;
            try
            {
                p.Method.Invoke(p.Owner, null);
            }
            catch (TargetInvocationException e)
            {
                rt.Loop.Report(p.Owner, p.Name, e.InnerException ?? e);
            }
        }
        invokes.RemoveAll(static p => p.Cancelled);
    }

    internal void Clear()
    {
        // Stopped as well as removed, so code still holding a sequence sees that it ended.
        foreach (var s in running) s.Stop();
        running.Clear();
        invokes.Clear();
    }
}
