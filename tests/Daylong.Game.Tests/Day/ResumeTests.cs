/*
 * Starts the real game as a separate process twice on one data directory, because only a killed
 * process shows what had truly reached the disk. The first run completes level 2 by script and is
 * killed once Reached sees level 3 in the preferences file. The second run gets no level on its
 * command line, draws a few frames and dumps its state, which must show level 3 and the cash.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Daylong.Game.Tests.Day;

/// <summary>Progress survives the process being killed: the game starts again at the level it had reached.</summary>
public sealed class ResumeTests
{
    /// <summary>
    /// Each argument goes into ArgumentList on its own, so a temporary path with spaces needs no
    /// quoting. The caller disposes the process.
    /// </summary>
    static Process Game(string dir, params string[] args)
    {
        var exe = typeof(Daylong.Program).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(exe);
        info.ArgumentList.Add("--headless");
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dir);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    static bool Reached(string prefs)
    {
        // The game may be writing the file during this read. A missing, locked or half-written
        // file counts as not yet reached, and the caller polls again.
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
            // the moment the next level is on disk, well before the store's own few-second save
            return doc.RootElement.GetProperty("values").TryGetProperty("Activity", out var a) && a.GetProperty("i").GetInt32() == 3;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return false;
        }
    }

    [Fact]
    public void KilledInTheNextLevelTheGameResumesThereWithTheCashKept()
    {
        string dir = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "play.txt");
            // level 2 done, Next pressed, then a long stay in level 3 that the kill cuts short
            File.WriteAllText(script, "wait 0.5\ncall /Activities ActivityManager.CurrentActivityComplete\nwait 0.3\nclick /Interface/ActivityCompletePanel/Buttons/NextButton\nwait 3000\n");
            using (var first = Game(dir, "--scene", "GamePlay", "--pref", "Activity=2", "--script", script))
            {
                var prefs = Path.Combine(dir, "prefs.json");
                var until = DateTime.UtcNow.AddSeconds(60);
                // Running past the minute does not fail here: the kill goes ahead, and the
                // assertions on the dump decide.
                while (DateTime.UtcNow < until)
                {
                    Thread.Sleep(100);
                    if (Reached(prefs)) break;
                }
                first.Kill(entireProcessTree: true);
                first.WaitForExit();
            }
            string dump = Path.Combine(dir, "dump.json");
            using (var again = Game(dir, "--scene", "GamePlay", "--frames", "5", "--dump", dump))
            {
                Assert.True(again.WaitForExit(60_000));
                Assert.Equal(0, again.ExitCode);
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var p = doc.RootElement.GetProperty("prefs");
            Assert.Equal(3, p.GetProperty("Activity").GetInt32());
            Assert.Equal(100, p.GetProperty("Cash").GetInt32());
            Assert.Contains(doc.RootElement.GetProperty("objects").EnumerateArray(),
                o => o.GetProperty("path").GetString() == "/Activities/BackToBed" && o.GetProperty("active").GetBoolean());
        }
        finally
        {
            // A file still in use must not hide the test's own result, so a failed clean-up is
            // ignored.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
