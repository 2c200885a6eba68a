/*
 * Puts damaged, odd or blocking things where the progress, settings and log files belong, and
 * checks that the engine starts, keeps what it can read, says what was wrong and goes on saving.
 * Put and MakeFifo place the fault in a temporary folder. The tests then open a PreferenceStore or
 * a headless GameHost on that folder, read values and log lines, and often open it a second time
 * to prove that a later save really landed. The pipes and the /dev/zero link need a Unix-like
 * system.
 */
using Daylong.Tests.Shared;
using System.Diagnostics;
using System.Text;
using Daylong.Engine.Hosting;
using Daylong.Engine.Logging;
using Daylong.Engine.Persistence;
using Daylong.Engine.Rendering;

namespace Daylong.Engine.Tests.Core;

/// <summary>What a player's data folder can hold in place of a good progress or settings file, and failing saves.</summary>
public class DataFolderFaultTests
{
    /// <summary>
    /// Its 5000 differs from the amounts the tests save themselves, so the value read back tells
    /// which file it came from.
    /// </summary>
    const string GoodPrefs = "{\"version\":1,\"values\":{\"Cash\":{\"i\":5000}}}";

    static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        // The pipe must exist before the test goes on, and the exit code can only be read once the
        // process has ended.
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Puts something in a data file's place; null means the case needs nothing beyond the default.</summary>
    static void Put(string what, string path, string goodContent)
    {
        // A known word picks a kind of fault; any other string becomes the file's content as it
        // stands. That lets the case tables mix the two.
        switch (what)
        {
            case "fifo": MakeFifo(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The inner folder makes it non-empty, so a plain, non-recursive delete could not
            // remove it.
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case "huge":
                // One byte over the limit, reached by setting the length instead of writing
                // content.
                using (var f = File.Create(path)) f.SetLength(DataFile.MaxBytes + 1);
                break;
            case "dangling link": File.CreateSymbolicLink(path, path + ".nowhere"); break;
            case "bom": File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(goodContent)]); break;
            default: File.WriteAllText(path, what); break;
        }
    }

    // (what is in prefs.json's place, the cash read, whether it is named and set aside)
    public static TheoryData<string, int, bool> PrefsCases => new()
    {
        { "fifo", 100, true },
        { "link to /dev/zero", 100, true },
        { "folder", 100, true },
        { "huge", 100, true },
        { "dangling link", 100, true },
        // an editor's byte-order mark is no damage
        { "bom", 5000, false },
        { "{\"version\":2,\"values\":{\"Cash\":{\"i\":7}}}", 100, true },
        { "{\"version\":\"one\",\"values\":{}}", 100, true },
        { "{\"values\":{\"Cash\":{\"i\":300}}}", 300, false },
    };

    [Theory]
    [MemberData(nameof(PrefsCases))]
    public void AnythingButAGoodProgressFileIsNamedSetAsideAndSavingGoesOn(string what, int cash, bool setAside)
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        // a backup holding 100
        var first = PreferenceStore.Open(path);
        first.SetInt("Cash", 100);
        first.Flush();
        // The second flush writes 200 and keeps the file it replaces, with 100, as the backup.
        // Once the main file is deleted 200 is gone, so reading 100 proves that the backup was
        // used.
        first.SetInt("Cash", 200);
        first.Flush();
        File.Delete(path);
        Put(what, path, GoodPrefs);

        var log = new Logger();
        var store = PreferenceStore.Open(path, log);
        // 100 comes from the backup, any other expected amount from the file itself.
        Assert.Equal(cash, store.GetInt("Cash"));
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Equal(setAside ? 1 : 0, errors.Count);
        if (setAside)
        {
            // The line has to name both the file and the place it was moved to.
            Assert.Contains(path, errors[0].Text);
            Assert.Contains(".damaged-", errors[0].Text);
        }

        // Saving must work whatever stood in the file's place: a fresh store has to read the new
        // amount, and no temporary file may stay behind.
        store.SetInt("Cash", 6000);
        store.Flush();
        Assert.Null(store.LastSaveError);
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(6000, PreferenceStore.Open(path).GetInt("Cash"));
    }

    // (what is in settings.json's place, the master volume read, the frame cap read, a word the line must hold)
    public static TheoryData<string, float, int, string?> SettingsCases => new()
    {
        { "fifo", 1f, 60, "pipe" },
        { "link to /dev/zero", 1f, 60, "/dev/zero" },
        { "folder", 1f, 60, "folder" },
        { "bom", 0.25f, 120, null },
        // one bad field costs only that field
        { "{ \"masterVolume\": 0.25, \"frameCap\": \"120\", \"vSync\": false }", 0.25f, 60, "'frameCap' is the text \"120\", not a whole number" },
        { "{ \"masterVolume\": 0.25, \"frameCap\": 120, \"fullscreen\": {\"x\": 1} }", 0.25f, 120, "'fullscreen' is an object" },
        // a file cut short keeps what came before the cut
        { "{ \"masterVolume\": 0.25, \"frameCap\": 120, \"vSy", 0.25f, 120, "cut short" },
        { "[1, 2]", 1f, 60, "no settings object" },
        { "not json at all", 1f, 60, "cut short or damaged" },
    };

    [Theory]
    [MemberData(nameof(SettingsCases))]
    public void ADamagedSettingsFileKeepsEveryFieldThatReadsAndIsSetAside(string what, float master, int cap, string? named)
    {
        using var dir = new TempFolder();
        var path = dir.File(Settings.FileName);
        // Only the "bom" case uses this content. Its values differ from the 1 and 60 expected when
        // nothing can be read, so a fall back to defaults would show.
        Put(what, path, "{ \"masterVolume\": 0.25, \"frameCap\": 120 }");
        // The block ends the first host before a second one opens the same folder.
        using (var host = new GameHost(new HostOptions { Headless = true, DataDir = dir.Path }, null, []))
        {
            var s = Settings.For(host.Runtime).Current;
            Assert.Equal((master, cap), (s.MasterVolume, s.FrameCap));
            var lines = host.Runtime.Log.Lines.Where(l => l.Text.StartsWith("Settings file")).ToList();
            if (named == null)
            {
                // A file that reads cleanly leaves no log line and no copy set aside.
                Assert.Empty(lines);
                Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*.damaged-*"));
                return;
            }
            Assert.Single(lines);
            Assert.Contains(named, lines[0].Text);
            // Exactly one copy is kept, and the log line gives its name so that it can be found.
            var aside = Assert.Single(Directory.GetFileSystemEntries(dir.Path, Settings.FileName + ".damaged-*"));
            Assert.Contains(Path.GetFileName(aside), lines[0].Text);
            // Changes a field that no case sets, so the next start can tell the kept values from
            // the saved change.
            Settings.For(host.Runtime).Update(x => x with { MusicVolume = 0.5f });
        }
        // the next start reads a whole file: the kept fields and the change, no line
        using var again = new GameHost(new HostOptions { Headless = true, DataDir = dir.Path }, null, []);
        var back = Settings.For(again.Runtime).Current;
        Assert.Equal((master, cap, 0.5f), (back.MasterVolume, back.FrameCap, back.MusicVolume));
        Assert.DoesNotContain(again.Runtime.Log.Lines, l => l.Text.StartsWith("Settings file"));
    }

    [Fact]
    public void AFailedSaveIsLoggedShownOnceAndEndsTheRunAsAFailure()
    {
        using var dir = new TempFolder();
        using var host = new GameHost(new HostOptions { Headless = true, DataDir = dir.Path }, new CodeSceneSource().Add("Room", _ => { }), []);
        host.Start("Room");
        host.StepFrames(2);
        Assert.Null(host.SaveProblem);
        // a folder where the file goes: every write of it fails, as on a read-only or full disk
        Directory.CreateDirectory(Path.Combine(host.Prefs.FilePath!, "blocker"));
        host.Prefs.SetInt("Cash", 5000);
        var notice = SaveFailureNotice.For(host.Runtime);
        // The test never flushes here: the autosave has to try and fail by itself within 600
        // frames.
        Assert.True(host.StepUntil(() => host.Prefs.LastSaveError != null, 60 * 10));
        // One more frame lets the notice react to the failure and draw its label.
        host.Step();
        Assert.True(notice.Showing);
        Assert.Contains(ImmediateGui.For(host.Runtime).Labels, l => l.Text == SaveFailureNotice.Text);

        // the autosave keeps trying; the player is told once, the log has one line
        host.Prefs.SetInt("Cash", 5001);
        // 1200 frames are enough for the notice to go away, and for more autosaves to fail without
        // a second log line.
        host.StepFrames(60 * 20);
        Assert.False(notice.Showing);
        var errors = host.Runtime.Log.Lines.Where(l => l.Text.StartsWith("Preferences could not be saved")).ToList();
        Assert.Single(errors);
        Assert.Contains(host.Prefs.FilePath!, errors[0].Text);
        // The notice is gone but the problem still stands, since no save has succeeded yet.
        Assert.NotNull(host.SaveProblem);
        Assert.False(File.Exists(host.Prefs.FilePath + ".tmp"));

        // once the place is free again the next save lands
        Directory.Delete(host.Prefs.FilePath!, recursive: true);
        host.Prefs.Flush();
        Assert.Null(host.SaveProblem);
        // The amount set while saves were failing was kept in memory and is written now.
        Assert.Equal(5001, PreferenceStore.Open(host.Prefs.FilePath!).GetInt("Cash"));
    }

    [Fact]
    public async Task PipesLeftWhereSavesWriteTheirFilesNeverBlockThem()
    {
        using var dir = new TempFolder();
        var prefs = dir.File(PreferenceStore.FileName);
        File.WriteAllText(prefs, GoodPrefs);
        // Opening a named pipe for writing normally waits for a reader, and none ever comes here.
        // The pipes take the names of the temporary files and of the log.
        foreach (var name in new[] { PreferenceStore.FileName + ".tmp", PreferenceStore.FileName + ".bak.tmp", Settings.FileName + ".tmp", "daylong.log" })
            MakeFifo(dir.File(name));
        // a blocked write would hang here for good: run it aside and give it a while
        var run = Task.Run(() =>
        {
            using var host = new GameHost(new HostOptions { Headless = true, DataDir = dir.Path }, new CodeSceneSource().Add("Room", _ => { }), []);
            host.Runtime.Log.AttachFile(dir.File("daylong.log"));
            host.Start("Room");
            host.Prefs.SetInt("Cash", 7);
            host.Prefs.Flush();
            Settings.For(host.Runtime).Update(s => s with { MusicVolume = 0.2f });
            host.Runtime.Log.CloseFile();
            // Read while the host is still alive and handed out as the task's result.
            return host.SaveProblem;
        });
        // Whichever task ends first is returned, so a blocked save fails the test after 30 seconds
        // instead of hanging the run.
        var first = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30)));
        Assert.True(first == run, "a save blocked on a pipe");
        // Awaiting the task also brings out any exception thrown inside it.
        Assert.Null(await run);
        Assert.Equal(7, PreferenceStore.Open(prefs).GetInt("Cash"));
        // The progress file from before the run must have become the backup, although a pipe stood
        // at the backup's temporary name too.
        Assert.Equal(5000, PreferenceStore.Open(prefs + ".bak").GetInt("Cash"));
    }

    [Fact]
    public void TheRunsLogFileHoldsTheStartUpLinesAndWrongKindsAreNamed()
    {
        using var dir = new TempFolder();
        // Both Cash and Activity hold text where a whole number is expected, but only Activity's
        // text reads as one.
        File.WriteAllText(dir.File(PreferenceStore.FileName), "{\"values\":{\"Cash\":{\"s\":\"lots\"},\"Activity\":{\"s\":\"4\"},\"Name\":{\"s\":\"Ann\"}}}");
        File.WriteAllText(dir.File(PreferenceStore.FileName + ".bak"), "{\"values\":{\"Cash\":{\"i\":1}}}");
        File.WriteAllText(dir.File(Settings.FileName), "{ \"frameCap\": ");
        using var host = new GameHost(new HostOptions { Headless = true, DataDir = dir.Path }, new CodeSceneSource().Add("Room", _ => { }), []);
        // Only listed names are checked: "Name" is not listed and must not be reported, and
        // "Name2" is listed but not in the file.
        host.WholeNumberPrefs.UnionWith(["Cash", "Activity", "Name2"]);
        var logFile = dir.File("daylong.log");
        // The host already exists at this point, and the file must still hold the lines from
        // start-up.
        host.Runtime.Log.AttachFile(logFile);
        host.Start("Room");
        host.Runtime.Log.CloseFile();

        var text = File.ReadAllText(logFile);
        Assert.Contains("Settings file", text);
        Assert.Contains("Preference 'Cash'", text);
        Assert.Contains("holds the text \"lots\"", text);
        Assert.Contains("Preference 'Activity'", text);
        // The text "4" is reported as the wrong kind and still read as 4.
        Assert.Equal(4, host.Prefs.GetInt("Activity"));
        Assert.DoesNotContain("'Name'", text);
    }
}
