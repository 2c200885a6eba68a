using BenchmarkDotNet.Attributes;
using Daylong.Engine.Hosting;
using Daylong.Game;

namespace Daylong.Bench;

/// <summary>
/// Cost of one headless frame of the real gameplay scene while the mother walks: locomotion, root motion,
/// the orbit rig's follow and the wall protector's casts, the house's colliders and the interface.
/// </summary>
[MemoryDiagnoser]
[MedianColumn, MaxColumn]
public class GameplayWalkingBench
{
    GameplayBenchHost bench = null!;
    GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        bench = new GameplayBenchHost();
        host = bench.Host;
        // walking in circles keeps her on the floor and the camera busy without reaching a wall
        host.Runtime.Input.SetAxisOverride("Vertical", 1f);
        host.Runtime.Input.SetAxisOverride("Horizontal", 0.3f);
        host.StepFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark]
    public void WalkingFrame() => host.Step();
}
