/*
 * Carries components through their lifecycle for one runtime. A component enters through Register,
 * wakes and is enabled in Activate, gets its Start in RunStarts, and is then called by the phase
 * walks in registration order. The walks admit only components in state Started, so RunStarts has
 * to come before them in the frame. Retire ends a component's life but leaves it listed until
 * Compact, which keeps the indexes of a running walk valid. Exceptions from callbacks go to
 * Report, so one failing component does not stop the others unless RethrowExceptions is set.
 */
using System.Reflection;

namespace Daylong.Engine.Core;

/// <summary>Keeps the per-callback component lists and runs the lifecycle callbacks for the runtime.</summary>
public sealed class FrameLoop
{
    [Flags]
    enum Hooks
    {
        None = 0,
        Update = 1,
        Fixed = 2,
        Late = 4,
        Gui = 8,
    }

    /// <summary>
    /// Static, so runtimes on different threads share it; HooksOf touches it only under its lock.
    /// </summary>
    static readonly Dictionary<Type, Hooks> HookCache = new();
    static readonly Predicate<Component> Gone = c => c.IsDestroyed;

    readonly Runtime rt;
    readonly List<Component> all = new();
    readonly List<Component> updates = new();
    readonly List<Component> fixedUpdates = new();
    readonly List<Component> lateUpdates = new();
    readonly List<Component> guis = new();
    readonly List<Component> pendingStart = new();
    bool needsCompaction;

    internal FrameLoop(Runtime rt) => this.rt = rt;

    public int ComponentCount => all.Count;

    /// <summary>When set, an exception thrown by a component is rethrown after it is logged (tests).</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>
    /// Reflection runs once per type, then the cache answers. A class overriding Update and OnGUI
    /// gets 1 | 8 = 9 and joins just those two lists, which spares the walks empty virtual calls.
    /// </summary>
    static Hooks HooksOf(Type type)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(type, out var h)) return h;
            h = Hooks.None;
            if (Overrides(type, nameof(Component.Update))) h |= Hooks.Update;
            if (Overrides(type, nameof(Component.FixedUpdate))) h |= Hooks.Fixed;
            if (Overrides(type, nameof(Component.LateUpdate))) h |= Hooks.Late;
            if (Overrides(type, nameof(Component.OnGUI))) h |= Hooks.Gui;
            HookCache[type] = h;
            return h;
        }
    }

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// A component added during an Update walk is reached by that same walk but skipped, because it
    /// cannot be Started before the next RunStarts.
    /// </summary>
    internal void Register(Component c)
    {
        all.Add(c);
        var h = HooksOf(c.GetType());
        if ((h & Hooks.Update) != 0) updates.Add(c);
        if ((h & Hooks.Fixed) != 0) fixedUpdates.Add(c);
        if ((h & Hooks.Late) != 0) lateUpdates.Add(c);
        if ((h & Hooks.Gui) != 0) guis.Add(c);
    }

    /// <summary>The object became active in the hierarchy (or the component was added to an active one).</summary>
    internal void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.State == ComponentState.Created)
        {
            // The state moves on before the callback, so an Awake that switches its own object off
            // and on does not run twice.
            c.SetState(ComponentState.Awake);
            long traced = Debug.StartupTrace.Begin();
            try
            {
                c.EngineAwake();
                c.Awake();
            }
            catch (Exception e)
            {
                Report(c, "Awake", e);
            }
            if (traced != 0) Debug.StartupTrace.Tally(c.GetType().Name + ".Awake", traced);
        }
        // Tested after Awake, which may have disabled, deactivated or destroyed the component. A
        // disabled one is awake by now but gets neither OnEnable nor a place in the start queue.
        if (c.Enabled && c.SceneObject.ActiveInHierarchy && !c.IsDestroyed && !c.EnableDelivered)
        {
            c.EnableDelivered = true;
            try
            {
                c.OnEnable();
            }
            catch (Exception e)
            {
                Report(c, "OnEnable", e);
            }
            QueueStart(c);
        }
    }

    internal void Deactivate(Component c)
    {
        // Sequences stop even when OnEnable was never delivered; unlike in Retire, pending invokes
        // are left alone.
        rt.Sequences.StopAll(c);
        if (c.IsDestroyed || !c.EnableDelivered) return;
        c.EnableDelivered = false;
        try
        {
            c.OnDisable();
        }
        catch (Exception e)
        {
            Report(c, "OnDisable", e);
        }
    }

    internal void Retire(Component c)
    {
        if (c.IsDestroyed) return;
        rt.Sequences.StopAll(c);
        rt.Sequences.CancelInvokes(c, null);
        // A component that never woke gets neither OnDisable nor OnDestroy.
        if (c.State != ComponentState.Created)
        {
            if (c.EnableDelivered)
            {
                c.EnableDelivered = false;
                try
                {
                    c.OnDisable();
                }
                catch (Exception e)
                {
                    Report(c, "OnDisable", e);
                }
            }
            try
            {
                c.OnDestroy();
            }
            catch (Exception e)
            {
                Report(c, "OnDestroy", e);
            }
        }
        c.SetState(ComponentState.Destroyed);
        // The lists are not edited here, since a callback under a phase walk may have led to this
        // call; Compact removes the entry later.
        needsCompaction = true;
    }

    internal void QueueStart(Component c)
    {
        // A component that has already started is turned away, so enabling it again brings
        // OnEnable but no second Start.
        if (c.State != ComponentState.Awake || c.QueuedForStart) return;
        c.QueuedForStart = true;
        pendingStart.Add(c);
    }

    internal void Guard(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Report(c, what, e);
        }
    }

    internal void Report(Component c, string what, Exception e)
    {
        string where = c.IsDestroyed ? c.GetType().Name : $"{c.GetType().Name} on '{c.SceneObject.Path}'";
        rt.Log.Error($"{e.GetType().Name} in {where} ({what}): {e.Message}");
        // Thrown from inside the caller's catch block, this also skips whatever the caller had
        // left to do, such as QueueStart after a failed OnEnable.
        if (RethrowExceptions) throw new ComponentException($"{where} ({what}) failed", e);
    }

    internal void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Start may create more components; they start in this same pass
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.IsDestroyed || c.State != ComponentState.Awake)
            {
                c.QueuedForStart = false;
                continue;
            }
            // An inactive component keeps its queued flag and so its place for a later frame. With
            // A active, B inactive and C destroyed, A starts, C is dropped and the final RemoveAll
            // leaves only B.
            if (!c.IsActiveAndEnabled) continue;
            c.QueuedForStart = false;
            c.SetState(ComponentState.Started);
            long traced = Debug.StartupTrace.Begin();
            try
            {
                c.Start();
            }
            catch (Exception e)
            {
                Report(c, "Start", e);
            }
            if (traced != 0) Debug.StartupTrace.Tally(c.GetType().Name + ".Start", traced);
        }
        pendingStart.RemoveAll(static c => !c.QueuedForStart);
    }

    /// <summary>
    /// Runs once per physics step, so a frame may call it several times or not at all.
    /// </summary>
    internal void RunFixedUpdates()
    {
        var list = fixedUpdates;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.State != ComponentState.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                c.FixedUpdate();
            }
            catch (Exception e)
            {
                Report(c, "FixedUpdate", e);
            }
        }
    }

    internal void RunUpdates()
    {
        var list = updates;
        // Count is read again on each turn because callbacks may append to the list while it is
        // walked.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.State != ComponentState.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                c.Update();
            }
            catch (Exception e)
            {
                Report(c, "Update", e);
            }
        }
    }

    internal void RunLateUpdates()
    {
        var list = lateUpdates;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.State != ComponentState.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                c.LateUpdate();
            }
            catch (Exception e)
            {
                Report(c, "LateUpdate", e);
            }
        }
    }

    internal void RunGui()
    {
        var list = guis;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.State != ComponentState.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                c.OnGUI();
            }
            catch (Exception e)
            {
                Report(c, "OnGUI", e);
            }
        }
    }

    internal void Broadcast(Action<Component> call, string what)
    {
        // Walks a copy, so components created by a callback are not called in this round. Unlike
        // the phase walks it also reaches components that are awake but not yet started.
        foreach (var c in all.ToArray())
        {
            if (c.State == ComponentState.Created || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            Guard(c, call, what);
        }
    }

    internal void Compact()
    {
        // Runs at the end of each frame and on a scene change; the flag spares a scan of six lists
        // when nothing was retired.
        if (!needsCompaction) return;
        needsCompaction = false;
        all.RemoveAll(Gone);
        updates.RemoveAll(Gone);
        fixedUpdates.RemoveAll(Gone);
        lateUpdates.RemoveAll(Gone);
        guis.RemoveAll(Gone);
        pendingStart.RemoveAll(Gone);
    }
}
