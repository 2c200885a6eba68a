/*
 * Kills a separate writer process again and again while it saves preferences, and checks after
 * each kill what is left on disk. StartWriter launches the process and collects the counters it
 * prints, together with its error output. The test waits for the first counter, kills after a
 * short delay, then opens the file and compares it with the last report. All rounds share one
 * folder and one file, so each writer has to resume from what the previous one left.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Daylong.Engine.Logging;
using Daylong.Engine.Persistence;
using Daylong.Tests.Shared;

namespace Daylong.Engine.Tests.Persistence;

public class PreferenceCrashTests
{
    const int Kills = 40;

    static Process StartWriter(string prefsFile, ConcurrentQueue<int> reported, StringBuilder errors, SemaphoreSlim firstLine)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Daylong.PrefsCrashWriter.dll");
        Assert.True(File.Exists(dll), $"missing {dll}");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // Without a usable host path from the environment, the plain name leaves the lookup to the
        // system's search path.
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(prefsFile);
        var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) =>
        {
            if (string.IsNullOrEmpty(e.Data)) return;
            reported.Enqueue(int.Parse(e.Data));
            // The queue only grows, so its count is 1 just once per process and the waiting test
            // is released a single time.
            if (reported.Count == 1) firstLine.Release();
        };
        p.ErrorDataReceived += (_, e) =>
        {
            // The handler runs on a background thread and StringBuilder is not thread-safe, hence
            // the lock. A null line marks the end of the stream.
            if (e.Data != null) lock (errors) errors.AppendLine(e.Data);
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    [Fact]
    public async Task EveryValueReportedFlushedSurvivesAKillAndTheFileAlwaysLoads()
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        // The fixed seed repeats the same delays on each run, though where a kill lands still
        // depends on process timing.
        var random = new Random(1234);
        int lastFlushed = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            var reported = new ConcurrentQueue<int>();
            var errors = new StringBuilder();
            using var firstLine = new SemaphoreSlim(0);
            using var writer = StartWriter(path, reported, errors, firstLine);
            // wait for its first report so that the kill lands inside the write loop, then a random while more
            Assert.True(await firstLine.WaitAsync(TimeSpan.FromSeconds(20)), $"writer reported nothing: {errors}");
            await Task.Delay(random.Next(0, 60));
            writer.Kill();
            // also drains what it printed before it died
            await writer.WaitForExitAsync();

            var values = reported.ToList();
            // A writer that lost a flushed value or started afresh would report some other number
            // first. In round 0 nothing is stored, so the first report must be 1.
            Assert.True(values[0] == lastFlushed + 1, $"kill {kill}: resumed at {values[0]}, last flushed {lastFlushed}");
            Assert.Equal("", errors.ToString());
            int lastReported = values[^1];

            var log = new Logger();
            var store = PreferenceStore.Open(path, log);
            Assert.Empty(log.Lines);
            int counter = store.GetInt("Counter");
            // at most one flush finished after its report could be printed
            Assert.True(counter == lastReported || counter == lastReported + 1, $"kill {kill}: reported {lastReported}, stored {counter}");
            // the values of one flush arrive together
            Assert.Equal(counter * 0.5f, store.GetFloat("Half"));
            // The text grows and shrinks with the counter, so the file's length changes between
            // flushes: 699 gives 699 x's, 700 gives none and 1401 gives one.
            Assert.Equal("v" + counter + new string('x', counter % 700), store.GetString("Text"));
            // This takes the stored counter, not the last report, because the next writer
            // continues from the file, which may be one ahead.
            lastFlushed = counter;

            // the backup is the fallback of a damaged main file, so a kill must never tear it either
            var backup = path + ".bak";
            if (File.Exists(backup))
            {
                var copy = dir.File("backup-check.json");
                // Opening a copy leaves the real backup untouched for the next round, and the copy
                // has no backup of its own that could hide damage.
                File.Copy(backup, copy, overwrite: true);
                var backupLog = new Logger();
                var previous = PreferenceStore.Open(copy, backupLog);
                Assert.True(backupLog.Lines.Count == 0, $"kill {kill}: torn backup: {string.Join("; ", backupLog.Lines)}");
                Assert.True(previous.GetInt("Counter") > 0, $"kill {kill}: empty backup");
            }
        }
    }
}
