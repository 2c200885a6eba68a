using BenchmarkDotNet.Running;

namespace Daylong.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // rendered frames need a window, which BenchmarkDotNet's child processes cannot share: a plain harness
        if (args.Length > 0 && args[0] == "render") return RenderFrameBench.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
