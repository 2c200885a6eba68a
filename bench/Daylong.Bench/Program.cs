using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using Daylong.Bench;

// --quick runs a short job (few iterations) for a fast look; everything else goes to BenchmarkDotNet as usual
bool quick = args.Contains("--quick");
var rest = args.Where(a => a != "--quick").ToArray();
IConfig config = DefaultConfig.Instance;
if (quick) config = config.AddJob(Job.ShortRun);
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(rest, config);
