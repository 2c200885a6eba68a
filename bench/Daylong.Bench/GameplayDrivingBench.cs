using BenchmarkDotNet.Attributes;
using Daylong.Engine.Hosting;
using Daylong.Game;
using Daylong.Game.Core;

namespace Daylong.Bench;

/// <summary>
/// Cost of one headless frame of the real gameplay scene while the mother drives the school run's car round in a
/// tight circle on the town's fields: the car's step and ground probe, the chase camera and its wall clip's sweep,
/// the seated driver carried along, the town's colliders and the interface.
/// </summary>
[MemoryDiagnoser]
[MedianColumn, MaxColumn]
public class GameplayDrivingBench
{
    GameplayBenchHost bench = null!;
    GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        bench = new GameplayBenchHost(("Activity", "7"));
        host = bench.Host;
        host.StepFrames(2);
        // out to the open field south of Back Lane, then backing round at walking pace with the wheel held: a tight
        // circle that never meets a wall
        host.Runtime.Find("/Environment/Car")!.GetComponent<Daylong.Engine.Physics.RigidBody>()!.Position = new(50, 0, -100);
        GameManager.Instance!.Drive(true);
        host.Runtime.Input.SetAxisOverride("Vertical", -1f);
        host.Runtime.Input.SetAxisOverride("Horizontal", 1f);
        host.StepFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark]
    public void DrivingFrame() => host.Step();
}
