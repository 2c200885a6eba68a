using BenchmarkDotNet.Attributes;
using Daylong.Engine;
using Daylong.Engine.Hosting;
using Daylong.Engine.Scenes;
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
    GameHost host = null!;
    string dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "daylong-bench", Guid.NewGuid().ToString("N"));
        var options = new HostOptions { Headless = true, DataDir = dataDir, Scene = GameContent.FirstScene };
        host = new GameHost(options, new ContentSceneSource(ContentRoot.Find()), [typeof(GameContent).Assembly]);
        GameContent.Attach(host);
        host.Start(GameContent.FirstScene);
        host.Runtime.Log.Enabled = false;
        // walking in circles keeps her on the floor and the camera busy without reaching a wall
        host.Runtime.Input.SetAxisOverride("Vertical", 1f);
        host.Runtime.Input.SetAxisOverride("Horizontal", 0.3f);
        host.StepFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public void WalkingFrame() => host.Step();
}
