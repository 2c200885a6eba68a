using BenchmarkDotNet.Attributes;
using Daylong.Engine.Core;
using Daylong.Engine.Timing;

namespace Daylong.Bench;

/// <summary>Cost of the frame loop itself: one frame of a scene with many objects that each update trivially.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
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
        for (int i = 0; i < Objects; i++) runtime.CreateObject("Object" + i).AddComponent<Spinner>();
        // past the first frames: every component has started, lists are settled
        for (int i = 0; i < 10; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        clock.Advance(1.0 / 60);
        runtime.Frame();
    }
}
