/*
 * Counts elapsed real seconds from the moment the clock is created, not from a date.
 */
using System.Diagnostics;

namespace Daylong.Engine.Timing;

/// <summary>Wall-clock time for windowed runs.</summary>
public sealed class StopwatchClock : IClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();

    public double Seconds => watch.Elapsed.TotalSeconds;
}
