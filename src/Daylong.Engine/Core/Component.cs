using System.Collections;
using Daylong.Engine.Logging;
using Daylong.Engine.Persistence;
using Daylong.Engine.Scenes;
using Daylong.Engine.Timing;

namespace Daylong.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the overridable callbacks at fixed moments of the
/// frame; only the ones a class overrides cost anything per frame.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    SceneObject? owner;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => SceneObject.Transform;

    public Runtime Runtime => SceneObject.Runtime;

    public GameTime Time => Runtime.Time;

    public Logger Log => Runtime.Log;

    public Input.InputState Input => Runtime.Input;

    public PreferenceStore Prefs => Runtime.Prefs;

    public SceneManager Scenes => Runtime.Scenes;

    public string Name => owner?.Name ?? GetType().Name;

    public ComponentState State { get; private set; } = ComponentState.Created;

    public bool IsDestroyed => State == ComponentState.Destroyed;

    /// <summary>True while the component is enabled, its object active in the hierarchy and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && owner != null && State != ComponentState.Destroyed && owner.ActiveInHierarchy;

    /// <summary>
    /// Live means attached, not destroyed, and its runtime still running (a manager left over from a closed
    /// runtime counts as gone).
    /// </summary>
    public bool IsAlive => owner != null && State != ComponentState.Destroyed && !owner.IsDestroyed && !owner.Runtime.IsDisposed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || State == ComponentState.Destroyed) return;
            enabled = value;
            if (owner == null || !owner.ActiveInHierarchy || State == ComponentState.Created) return;
            if (value && !EnableDelivered)
            {
                EnableDelivered = true;
                Runtime.Loop.Guard(this, static c => c.OnEnable(), "OnEnable");
                Runtime.Loop.QueueStart(this);
            }
            else if (!value && EnableDelivered)
            {
                EnableDelivered = false;
                Runtime.Loop.Guard(this, static c => c.OnDisable(), "OnDisable");
            }
        }
    }

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    // ---- lifecycle callbacks -------------------------------------------------------------------------

    /// <summary>Once, when the object is first active in the hierarchy (after the whole scene is read).</summary>
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    /// <summary>Once, before the first frame update this component takes part in.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void LateUpdate() { }

    /// <summary>Immediate-mode drawing of labels; see <see cref="Rendering.ImmediateGui"/>.</summary>
    protected internal virtual void OnGUI() { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Runs before <see cref="Awake"/>; engine base classes use it so subclasses need not call base.</summary>
    internal virtual void EngineAwake() { }

    // ---- lookups ---------------------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentsInChildren<T>(includeInactive);

    // ---- timed sequences and delayed calls -------------------------------------------------------------

    /// <summary>Starts a routine; its first steps run now, up to its first wait.</summary>
    public TimedSequence? StartSequence(IEnumerator routine) => Runtime.Sequences.Start(this, routine);

    public void StopSequence(TimedSequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    /// <summary>Calls one of this component's own parameterless operations by name after scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Sequences.Invoke(this, methodName, delay);

    public void CancelInvoke() => Runtime.Sequences.CancelInvokes(this, null);

    public void CancelInvoke(string methodName) => Runtime.Sequences.CancelInvokes(this, methodName);

    public bool IsInvoking(string methodName) => Runtime.Sequences.IsInvoking(this, methodName);

    // ---- engine side -----------------------------------------------------------------------------------

    internal void Attach(SceneObject obj) => owner = obj;

    internal void SetState(ComponentState next)
    {
        if (next <= State && !(next == ComponentState.Destroyed && State != ComponentState.Destroyed))
            throw new InvalidOperationException($"{GetType().Name} on '{Name}': illegal lifecycle change {State} -> {next}");
        State = next;
    }

    /// <summary>Set by the loop so the per-frame lists skip it without a lookup.</summary>
    internal bool QueuedForStart;

    /// <summary>OnEnable ran and OnDisable has not since: keeps the two paired whatever path leads there.</summary>
    internal bool EnableDelivered;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
