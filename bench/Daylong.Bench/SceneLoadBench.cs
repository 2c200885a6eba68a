using System.Diagnostics;

namespace Daylong.Bench;

/// <summary>
/// How long the gameplay scene takes to load headless: the first load in a fresh process (code not yet compiled,
/// files not yet read), then the median and worst of loading it again. Usage: load [--rounds N]
/// </summary>
public static class SceneLoadBench
{
    public static int Run(string[] args)
    {
        int rounds = args.Length >= 2 && args[0] == "--rounds" ? int.Parse(args[1]) : 20;
        var start = Stopwatch.StartNew();
        using var gameplay = new GameplayBenchHost();
        double cold = start.Elapsed.TotalMilliseconds;
        double up = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var runtime = gameplay.Host.Runtime;
        var times = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            var watch = Stopwatch.StartNew();
            var op = runtime.LoadSceneNow(Game.GameContent.FirstScene);
            times[i] = watch.Elapsed.TotalMilliseconds;
            if (op.Failed)
            {
                Console.Error.WriteLine($"load bench: {op.Error}");
                return 2;
            }
            runtime.Frame();
        }
        Array.Sort(times);
        // a second host: the code is compiled by now, but its assets are read and made again
        var again = Stopwatch.StartNew();
        using (new GameplayBenchHost()) { }
        double fresh = again.Elapsed.TotalMilliseconds;
        Console.WriteLine($"load bench: {Game.GameContent.FirstScene}, the host made and the scene loaded cold in {cold:F0} ms, {up:F0} ms after the process started");
        Console.WriteLine($"  loaded again {rounds} times: median {times[rounds / 2]:F1} ms, worst {times[^1]:F1} ms");
        Console.WriteLine($"  a second host, its assets made afresh: {fresh:F0} ms");
        return 0;
    }
}
