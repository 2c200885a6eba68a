/*
 * Measures one 60 Hz frame in which each of Objects Ticker components resumes its sequence while W
 * is held down. Setup and the benchmark share a hand-stepped clock, so simulated time does not
 * depend on how fast the machine runs.
 */
using BenchmarkDotNet.Attributes;
using Daylong.Engine.Core;
using Daylong.Engine.Input;
using Daylong.Engine.Timing;

namespace Daylong.Bench;

/// <summary>A busier steady frame: every object resumes a timed sequence, and a key is held down.</summary>
[MemoryDiagnoser]
public class SequenceBenchmarks
{
    ManualClock clock = null!;
    Runtime runtime = null!;

    [Params(5000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        clock = new ManualClock();
        runtime = new Runtime(new RuntimeOptions { Clock = clock });
        runtime.FeedInput += () => runtime.Input.SetKey(Key.W, true);
        for (int i = 0; i < Objects; i++) runtime.CreateObject("Object" + i).AddComponent<Ticker>();
        // Ten frames run first so the tickers' start-up falls outside the measurement.
        for (int i = 0; i < 10; i++) FrameWithSequences();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void FrameWithSequences()
    {
        // Time must move before the frame that consumes it.
        clock.Advance(1.0 / 60);
        runtime.Frame();
    }
}
