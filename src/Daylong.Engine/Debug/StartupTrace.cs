using System.Diagnostics;
using System.Runtime;

namespace Daylong.Engine.Debug;

/// <summary>
/// Times the start-up on standard error when DAYLONG_STARTUP_TRACE=1: each mark with the milliseconds since the
/// process started, the methods the JIT has compiled so far and their compile time, and per-kind totals (a
/// component type's Awake, a batcher) printed where a phase ends. Off, a mark costs one flag test.
/// </summary>
public static class StartupTrace
{
    public static readonly bool On = Environment.GetEnvironmentVariable("DAYLONG_STARTUP_TRACE") == "1";

    static readonly Dictionary<string, (double Ms, int Count)> Tallies = new(StringComparer.Ordinal);
    static double lastMs;

    /// <summary>Milliseconds since the process started (the OS's start time, so the runtime's own start counts).</summary>
    public static double SinceProcessStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static void Mark(string phase)
    {
        if (!On) return;
        double now = SinceProcessStart;
        lock (Tallies)
        {
            Console.Error.WriteLine(FormattableString.Invariant(
                $"startup {now,8:F1} ms  +{now - lastMs,7:F1}  jit {JitInfo.GetCompiledMethodCount(),5} ({JitInfo.GetCompilationTime().TotalMilliseconds,6:F1} ms)  gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} ({GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms, {GC.GetTotalAllocatedBytes() >> 20} MB made)  [{Environment.CurrentManagedThreadId}] {phase}"));
            lastMs = now;
        }
    }

    /// <summary>A timestamp to hand to <see cref="Tally"/>, or 0 while tracing is off.</summary>
    public static long Begin() => On ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Adds the time since <paramref name="started"/> to the running total of <paramref name="kind"/>.</summary>
    public static void Tally(string kind, long started)
    {
        if (!On) return;
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        lock (Tallies)
        {
            Tallies.TryGetValue(kind, out var t);
            Tallies[kind] = (t.Ms + ms, t.Count + 1);
        }
    }

    /// <summary>Prints the largest totals since the last flush, then forgets them.</summary>
    public static void FlushTallies(string title, int top = 15)
    {
        if (!On) return;
        lock (Tallies)
        {
            foreach (var (kind, t) in Tallies.OrderByDescending(p => p.Value.Ms).Take(top))
                Console.Error.WriteLine(FormattableString.Invariant($"startup   {title}: {t.Ms,7:F1} ms  x{t.Count,-5} {kind}"));
            Tallies.Clear();
        }
    }
}
