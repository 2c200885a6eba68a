
namespace Daylong.Bench;

/// <summary>Bytes a steady headless gameplay frame allocates, the level's opening ended. Usage: alloc [--level N] [--frames N] [--off TYPE ...].</summary>
public static class AllocationHunt
{
    public static int Run(string[] args)
    {
        int level = 0, frames = 120;
        var off = new List<string>();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--level") level = int.Parse(args[i + 1]);
            else if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
            else if (args[i] == "--off") off.Add(args[i + 1]);
        }
        using var bench = new GameplayBenchHost(("Activity", level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var host = bench.Host;
        for (int i = 0; i < 300; i++)
        {
            if (Game.Story.TimelineManager.Instance?.cutsceneRunner is { IsPlaying: true } cut) cut.Playhead = cut.Duration;
            if (Game.Story.DialogueManager.Instance is { isDialoging: true } talk) talk.SkipDialogue();
            host.Step();
        }
        double Measure()
        {
            for (int i = 0; i < 30; i++) host.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) host.Step();
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        }
        // --off TYPE switches a kind of component off, to find what allocates
        foreach (var c in host.Runtime.AllObjects().SelectMany(o => o.Components).Where(c => off.Contains(c.GetType().Name)).ToList()) c.Enabled = false;
        // the first round still meets one-off work (a tune made beside the frames): settle first
        Measure();
        double all = Measure();
        Console.WriteLine($"level {level}: {all:F0} bytes per headless frame");
        // the frames that allocate at all, and how much
        var hits = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            if (b > 0) hits.Add($"frame {i}: {b} B");
        }
        if (hits.Count > 0) Console.WriteLine("  " + string.Join(", ", hits));
        return 0;
    }
}
