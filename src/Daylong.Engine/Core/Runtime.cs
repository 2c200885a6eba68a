using System.Reflection;
using Daylong.Engine.Input;
using Daylong.Engine.Logging;
using Daylong.Engine.Persistence;
using Daylong.Engine.Scenes;
using Daylong.Engine.Timing;

namespace Daylong.Engine.Core;

/// <summary>
/// One running game: the current scene, the objects that survive loads, time, input, preferences, log and the
/// engine systems, stepped one frame at a time by a host (window or headless).
/// </summary>
public sealed class Runtime : IDisposable
{
    readonly List<(SceneObject Obj, double Due)> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<EngineSystem> systems = new();
    readonly Dictionary<Type, object> services = new();
    readonly Dictionary<Type, Component> managers = new();

    [ThreadStatic] static Runtime? current;
    double lastClock;
    double frameScaledDelta;
    bool started;
    // double: a float sum of 1/144 s frames loses a whole physics step per second
    double physicsAccumulator;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Clock = options.Clock ?? new ManualClock();
        Prefs = options.Prefs ?? PreferenceStore.InMemory();
        Loop = new FrameLoop(this) { RethrowExceptions = options.RethrowExceptions };
        Sequences = new SequenceScheduler(this);
        Scenes = new SceneManager(this) { Source = options.SceneSource };
        ComponentTypes = new ComponentTypes(options.ComponentAssemblies.Append(typeof(Runtime).Assembly));
        ActiveScene = new Scene(this, "Empty");
        PersistentScene = new Scene(this, "Persistent");
        Reseed(options.Seed ?? System.Random.Shared.Next());
        current = this;
    }

    /// <summary>
    /// The runtime this thread made or stepped last, while it is not disposed: whom the static lookups of the
    /// game's managers and stand-ins answer for, so runtimes on two threads never see each other's.
    /// </summary>
    public static Runtime? Current => current is { IsDisposed: false } c ? c : null;

    /// <summary>The current runtime's <typeparamref name="T"/>; a thread that runs no runtime has none to give.</summary>
    public static T CurrentService<T>() where T : class, new()
        => (Current ?? throw new InvalidOperationException("no runtime runs on this thread")).Service<T>();

    /// <summary>Makes this the thread's current runtime (a host that steps several in turn).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The live manager of type <typeparamref name="T"/> in this runtime; one destroyed with its scene counts as none.</summary>
    public T? Manager<T>() where T : Component
        => managers.TryGetValue(typeof(T), out var m) && m.IsAlive ? (T)m : null;

    internal void SetManager<T>(T manager) where T : Component => managers[typeof(T)] = manager;

    /// <summary>
    /// The game's chance (which puzzle a run shows, and the like): seeded, so a recorded run that writes its seed
    /// replays the same choices.
    /// </summary>
    public Random Random { get; private set; } = null!;

    /// <summary>The seed <see cref="Random"/> started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts <see cref="Random"/> afresh from a seed.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        Random = new Random(seed);
    }

    public IClock Clock { get; }

    public GameTime Time { get; } = new();

    public Logger Log { get; } = new();

    public InputState Input { get; } = new();

    public Screen Screen { get; } = new();

    public PreferenceStore Prefs { get; }

    public SceneManager Scenes { get; }

    public FrameLoop Loop { get; }

    public SequenceScheduler Sequences { get; }

    public ComponentTypes ComponentTypes { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Objects that survive scene loads live here.</summary>
    public Scene PersistentScene { get; }

    public IReadOnlyList<EngineSystem> Systems => systems;

    public bool InFrame { get; private set; }

    public bool IsDisposed { get; private set; }

    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Runs at frame start after the input reset: devices and scripts write the frame's input here.</summary>
    public event Action? FeedInput;

    /// <summary>Runs at the very end of each frame (hosts take screenshots, scripts check their waits).</summary>
    public event Action? FrameEnded;

    /// <summary>Adds an engine system; safe during a frame (systems are walked by index, so a new one joins at once).</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// This runtime's one <typeparamref name="T"/>, made on first use: state of a run that takes no part in the
    /// frame (a stand-in's call list, a registry), kept here so that two runtimes in one process never share it.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        services[typeof(T)] = made;
        return made;
    }

    public SceneObject CreateObject(string name, Transform? parent = null) => new(parent?.SceneObject.Scene ?? ActiveScene, name, parent);

    /// <summary>Every object of the active scene and the surviving ones.</summary>
    public IEnumerable<SceneObject> AllObjects() => ActiveScene.AllObjects().Concat(PersistentScene.AllObjects());

    public SceneObject? Find(string nameOrPath, bool includeInactive = false)
        => ActiveScene.Find(nameOrPath, includeInactive) ?? PersistentScene.Find(nameOrPath, includeInactive);

    public SceneObject? FindWithTag(string tag) => ActiveScene.FindWithTag(tag) ?? PersistentScene.FindWithTag(tag);

    public T? FindComponent<T>(bool includeInactive = false) where T : class
        => ActiveScene.FindComponent<T>(includeInactive) ?? PersistentScene.FindComponent<T>(includeInactive);

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = ActiveScene.FindComponents<T>(includeInactive);
        list.AddRange(PersistentScene.FindComponents<T>(includeInactive));
        return list;
    }

    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed || (obj.DestroyPending && delay <= 0f)) return;
        if (delay <= 0f) obj.DestroyPending = true;
        destroyQueue.Add((obj, Time.Now + Math.Max(0f, delay)));
    }

    public void Destroy(Component c)
    {
        if (!c.IsDestroyed) componentDestroyQueue.Add(c);
    }

    internal void ObjectCreated()
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(Runtime));
    }

    internal void MarkSurvivor(SceneObject root)
    {
        if (root.Scene != PersistentScene) root.MoveToScene(PersistentScene);
    }

    /// <summary>Swaps in a freshly built scene: the old one goes (survivors stay), then the new one wakes.</summary>
    internal void ReplaceScene(Scene scene)
    {
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) root.DestroyNow();
        old.IsUnloaded = true;
        ActiveScene = scene;
        scene.Loading = false;
        Loop.Compact();
        foreach (var obj in scene.AllObjects().ToArray())
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            foreach (var c in obj.Components.ToArray())
            {
                if (!obj.ActiveInHierarchy) break;
                Loop.Activate(c);
            }
        }
        if (Debug.StartupTrace.On) TraceStep($"scene '{scene.Name}' awake");
        for (int i = 0; i < systems.Count; i++) systems[i].SceneChanged(scene);
        if (Debug.StartupTrace.On) TraceStep($"systems told of '{scene.Name}'");
    }

    bool tracedFirstFrame, tracedFrameEnd;

    static void TraceStep(string step)
    {
        Debug.StartupTrace.Mark(step);
        Debug.StartupTrace.FlushTallies(step);
    }

    /// <summary>Loads a scene right away (host start-up); during a frame, loads wait for the next frame.</summary>
    public SceneLoadOperation LoadSceneNow(string name)
    {
        current = this;
        return Scenes.LoadScene(name);
    }

    /// <summary>Runs one frame in the fixed order: input, loads, starts, physics, update, sequences, animation, late update, draw, end.</summary>
    public void Frame()
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(Runtime));
        current = this;
        InFrame = true;
        try
        {
            AdvanceTime();
            Log.Frame = Time.FrameCount;
            // the start-up trace follows the first frame's steps only
            bool trace = Debug.StartupTrace.On && !tracedFirstFrame;
            tracedFirstFrame = true;
            if (trace) Debug.StartupTrace.Mark("first frame begins");

            Input.BeginFrame();
            FeedInput?.Invoke();
            for (int i = 0; i < systems.Count; i++) systems[i].InputStep();
            Input.EndFeed();

            Scenes.ProcessPending();
            Loop.RunStarts();
            if (trace) TraceStep("loads and starts");

            RunPhysics();
            if (trace) TraceStep("physics");

            Loop.RunUpdates();
            Sequences.Resume();
            for (int i = 0; i < systems.Count; i++) systems[i].AnimationStep(Time.DeltaTime);
            Loop.RunLateUpdates();
            if (trace) TraceStep("updates and animation");

            for (int i = 0; i < systems.Count; i++) systems[i].Draw();
            Loop.RunGui();
            if (trace) TraceStep("draw and interface");

            EndOfFrame();
            for (int i = 0; i < systems.Count; i++) systems[i].EndFrame();
            Prefs.Tick(Time.UnscaledNow);
        }
        finally
        {
            InFrame = false;
        }
        FrameEnded?.Invoke();
        if (Debug.StartupTrace.On && !tracedFrameEnd)
        {
            tracedFrameEnd = true;
            TraceStep("first frame ends");
        }
    }

    void AdvanceTime()
    {
        double now = Clock.Seconds;
        double raw = started ? now - lastClock : 0.0;
        started = true;
        lastClock = now;
        if (raw < 0.0) raw = 0.0;
        // the clocks add doubles so that long runs and due times do not drift with float rounding
        double scaled = Math.Min(raw, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.UnscaledDeltaTime = (float)raw;
        Time.UnscaledNow += raw;
        Time.DeltaTime = (float)scaled;
        Time.Now += scaled;
        Time.FrameCount++;
        frameScaledDelta = scaled;
    }

    void RunPhysics()
    {
        float step = Time.FixedDeltaTime;
        if (step <= 0f) return;
        physicsAccumulator += frameScaledDelta;
        if (physicsAccumulator + GameTime.DueTolerance >= step) StepPhysics(step);
        float alpha = (float)Math.Clamp(physicsAccumulator / step, 0.0, 1.0);
        for (int i = 0; i < systems.Count; i++) systems[i].AfterPhysics(alpha);
    }

    void StepPhysics(float step)
    {
        float frameDelta = Time.DeltaTime;
        Time.DeltaTime = step;
        Time.InFixedStep = true;
        try
        {
            while (physicsAccumulator + GameTime.DueTolerance >= step)
            {
                physicsAccumulator -= step;
                Loop.RunFixedUpdates();
                for (int i = 0; i < systems.Count; i++) systems[i].PhysicsStep(step);
            }
        }
        finally
        {
            Time.InFixedStep = false;
            Time.DeltaTime = frameDelta;
        }
    }

    void EndOfFrame()
    {
        if (componentDestroyQueue.Count > 0)
        {
            foreach (var c in componentDestroyQueue.ToArray())
                if (!c.IsDestroyed) c.SceneObject.RemoveComponentNow(c);
            componentDestroyQueue.Clear();
        }
        if (destroyQueue.Count > 0)
        {
            for (int i = 0; i < destroyQueue.Count; i++)
            {
                var (obj, due) = destroyQueue[i];
                if (!Time.ScaledDue(due) && !obj.IsDestroyed) continue;
                obj.DestroyNow();
                destroyQueue.RemoveAt(i--);
            }
        }
        Loop.Compact();
    }

    /// <summary>
    /// True while the pause is only a lost focus (another window in front), not the game put away (minimised): a
    /// desktop player who looks at another window has not left.
    /// </summary>
    public bool PausedForFocus { get; private set; }

    /// <summary>The application lost or regained focus (window minimised, phone call): saves on pause.</summary>
    public void SetPaused(bool paused, bool focusOnly = false)
    {
        PausedForFocus = paused && focusOnly;
        if (IsPaused == paused) return;
        IsPaused = paused;
        // two cached lambdas rather than one capturing the flag: no allocation on each focus change
        if (paused) Loop.Broadcast(static c => c.OnApplicationPause(true), "OnApplicationPause");
        else Loop.Broadcast(static c => c.OnApplicationPause(false), "OnApplicationPause");
        if (paused) Prefs.SaveIfDirty();
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Ends the game: quit callbacks, unsaved preferences written, every object destroyed.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        current = this;
        Loop.Broadcast(static c => c.OnApplicationQuit(), "OnApplicationQuit");
        Prefs.SaveIfDirty();
        foreach (var root in ActiveScene.Roots.ToArray()) root.DestroyNow();
        foreach (var root in PersistentScene.Roots.ToArray()) root.DestroyNow();
        Sequences.Clear();
        for (int i = 0; i < systems.Count; i++) systems[i].Shutdown();
        IsDisposed = true;
        Log.CloseFile();
    }
}
