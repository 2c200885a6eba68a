using Daylong.Engine.Hosting;
using Daylong.Engine.Scenes;
using Daylong.Engine.Timing;
using Daylong.Game;

namespace Daylong.Bench;

/// <summary>The real gameplay scene headless in a throw-away data folder, as the gameplay benchmarks run it.</summary>
sealed class GameplayBenchHost : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "daylong-bench", Guid.NewGuid().ToString("N"));

    public GameplayBenchHost(params (string Key, string Value)[] prefs) : this(null, prefs) { }

    /// <param name="clock">A real clock for windowed runs; headless runs step a manual one.</param>
    public GameplayBenchHost(Engine.Timing.IClock? clock, params (string Key, string Value)[] prefs)
    {
        var options = new HostOptions { Headless = clock == null, DataDir = dataDir, Scene = GameContent.FirstScene };
        foreach (var (k, v) in prefs) options.Prefs.Add(new(k, v));
        Host = new GameHost(options, new ContentSceneSource(ContentRoot.Find()), [typeof(GameContent).Assembly], clock);
        GameContent.Attach(Host);
        Host.Start(GameContent.FirstScene);
        Host.Runtime.Log.Enabled = false;
    }

    public GameHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
