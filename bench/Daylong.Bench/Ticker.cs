using System.Collections;
using Daylong.Engine.Core;
using Daylong.Engine.Timing;

namespace Daylong.Bench;

/// <summary>Runs one never-ending timed sequence that resumes every frame, plus a scaled wait now and then.</summary>
public sealed class Ticker : Component
{
    static readonly WaitSeconds Pause = new(0.5f);

    public int Ticks;

    protected override void Start() => StartSequence(Loop());

    IEnumerator Loop()
    {
        while (true)
        {
            Ticks++;
            yield return (Ticks & 63) == 0 ? Pause : null;
        }
    }
}
