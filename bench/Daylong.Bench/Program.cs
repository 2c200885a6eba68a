using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

namespace Daylong.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // rendered frames need a window, which BenchmarkDotNet's child processes cannot share: a plain harness
        if (args.Length > 0 && args[0] == "render") return RenderFrameBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "alloc") return AllocationHunt.Run(args[1..]);
        if (args.Length > 0 && args[0] == "rest") return RestingBodiesBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "compare") return CompareShots.Run(args[1..]);
        if (args.Length > 0 && args[0] == "load") return SceneLoadBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "models") return ModelBench.Run(args[1..]);
        // --quick runs a short job (few iterations) for a fast look; everything else goes to BenchmarkDotNet as usual
        bool quick = args.Contains("--quick");
        var rest = args.Where(a => a != "--quick").ToArray();
        IConfig config = DefaultConfig.Instance;
        if (quick) config = config.AddJob(Job.ShortRun);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest, config);
        return 0;
    }
}
