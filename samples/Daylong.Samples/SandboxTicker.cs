/*
 * Start launches one sequence that waits, counts, logs and invokes OnTick each round, then invokes
 * OnDone once after the last.
 */
using System.Collections;
using Daylong.Engine.Core;
using Daylong.Engine.Events;
using Daylong.Engine.Timing;

namespace Daylong.Samples;

/// <summary>Fires <see cref="OnTick"/> every <see cref="Interval"/> scaled seconds, <see cref="Count"/> times.</summary>
public sealed class SandboxTicker : Component, IInspectable
{
    public float Interval = 0.5f;
    public int Count = 3;
    public EventHook OnTick = new();
    public EventHook OnDone = new();

    public int Ticks { get; private set; }

    protected override void Start() => StartSequence(Run());

    IEnumerator Run()
    {
        // Count is read again each round, so a listener can lengthen or shorten the run; at zero
        // or below, OnDone fires without any tick.
        for (int i = 0; i < Count; i++)
        {
            yield return new WaitSeconds(Interval);
            // Raised before OnTick so listeners see the new number.
            Ticks++;
            Log.Info($"tick {Ticks}");
            OnTick.Invoke();
        }
        OnDone.Invoke();
    }

    public void Describe(IDictionary<string, object?> fields) => fields["ticks"] = Ticks;
}
