/*
 * Turns engine callbacks into log lines that tests can compare. Each override calls Record, which
 * stores the component's State and then logs through Note; where there is a hook, it runs after
 * that, so the callback's line precedes anything the hook logs or throws.
 */
using System.Collections;
using Daylong.Engine.Core;

namespace Daylong.Engine.Tests.Core;

/// <summary>Writes every callback it receives to the log as "object.Callback"; tests hang extra work on the hooks.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// On an active object OnEnable has already run when AddComponent returns, so a hook set then
    /// sees only later enablings.
    /// </summary>
    public Action<Probe>? OnEnableDo;
    public Action<Probe>? OnStartDo;
    public Action<Probe>? OnUpdateDo;
    public Action<Probe>? OnLateDo;
    public Action<Probe>? OnFixedDo;

    public List<ComponentState> States { get; } = new();

    public void Note(string what) => Log.Info($"{Name}.{what}");

    protected internal override void Awake() => Record("Awake");

    protected internal override void OnEnable()
    {
        Record("OnEnable");
        OnEnableDo?.Invoke(this);
    }

    protected internal override void OnDisable() => Record("OnDisable");

    protected internal override void Start()
    {
        Record("Start");
        OnStartDo?.Invoke(this);
    }

    protected internal override void FixedUpdate()
    {
        Record("FixedUpdate");
        OnFixedDo?.Invoke(this);
    }

    protected internal override void Update()
    {
        Record("Update");
        OnUpdateDo?.Invoke(this);
    }

    protected internal override void LateUpdate()
    {
        Record("LateUpdate");
        OnLateDo?.Invoke(this);
    }

    protected internal override void OnGUI() => Record("OnGUI");

    protected internal override void OnDestroy() => Record("OnDestroy");

    public void Ping() => Note("Ping");

    /// <summary>Steps that note their name, waiting on each given yield in turn.</summary>
    public IEnumerator Steps(string tag, params object?[] waits)
    {
        // n waits give n + 1 lines, from tag0 up. A single bare null argument would become the
        // array itself and fail at Length; pass an array holding one null instead.
        Note($"{tag}0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            Note($"{tag}{i + 1}");
        }
    }

    void Record(string what)
    {
        States.Add(State);
        Note(what);
    }
}
