/*
 * Checks how the preference store keeps typed values in a file, when it writes them, and what it
 * does with a damaged or left-over file. The tests work in a temporary folder and judge a save by
 * opening a second store on the same path, since the first one also answers from memory. Writes
 * are triggered by an explicit Flush, by Tick once the interval has passed, or by the runtime on
 * frames, pause and disposal. Damage is tried with and without an earlier good copy, because that
 * decides which values come back.
 */
using System.Text;
using Daylong.Engine.Core;
using Daylong.Engine.Logging;
using Daylong.Engine.Persistence;
using Daylong.Engine.Tests.Core;
using Daylong.Engine.Timing;
using Daylong.Tests.Shared;

namespace Daylong.Engine.Tests.Persistence;

public class PreferenceStoreTests
{
    [Fact]
    public void ValuesOfEachKindSurviveAFlushAndReopen()
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        var store = PreferenceStore.Open(path);
        // Missing keys read as the default of the kind asked for, and reading them must not create
        // them: the count of 5 further down covers just the keys that were set.
        Assert.Equal(0, store.GetInt("Cash"));
        Assert.Equal(0f, store.GetFloat("Volume"));
        Assert.Equal("", store.GetString("Name"));
        Assert.False(store.HasKey("Cash"));

        store.SetInt("Cash", -250);
        store.SetFloat("Volume", 0.1f);
        // NaN has no literal in standard JSON, so it needs handling of its own to survive the
        // round trip.
        store.SetFloat("Odd", float.NaN);
        store.SetString("Name", "Mum \"quoted\" \u00e9\u4e2d");
        store.SetString("Empty", "");
        Assert.True(store.HasKey("Cash"));
        // Setting a value changes memory only; the file appears with the flush.
        Assert.False(File.Exists(path));
        store.Flush();
        Assert.False(store.IsDirty);

        var back = PreferenceStore.Open(path);
        Assert.Equal(-250, back.GetInt("Cash"));
        Assert.Equal(0.1f, back.GetFloat("Volume"));
        Assert.True(float.IsNaN(back.GetFloat("Odd")));
        Assert.Equal("Mum \"quoted\" \u00e9\u4e2d", back.GetString("Name"));
        // HasKey tells a stored empty string from a missing key, which GetString alone cannot, as
        // both read as empty.
        Assert.True(back.HasKey("Empty"));
        Assert.Equal(5, back.Count);
        // a key read as another kind gives that kind's default
        Assert.Equal(0, back.GetInt("Volume"));
    }

    [Fact]
    public void AutoSaveWritesOnlyWhenDirtyAndOnlyAfterTheInterval()
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        var store = PreferenceStore.Open(path);
        store.AutoSaveInterval = 3;
        // Tick takes a point in time, not an elapsed span. With an interval of 3 counted from this
        // tick at 10, 12.9 is too early and 13.0 is due. The store is clean here, so nothing is
        // written.
        store.Tick(10);
        Assert.False(File.Exists(path));
        store.SetInt("A", 1);
        store.Tick(12.9);
        Assert.False(File.Exists(path));
        store.Tick(13.0);
        Assert.Equal(1, PreferenceStore.Open(path).GetInt("A"));
        var written = File.GetLastWriteTimeUtc(path);
        // Setting the time stamp back an hour makes any rewrite visible, even where the file
        // system stores times coarsely.
        File.SetLastWriteTimeUtc(path, written.AddHours(-1));
        store.Tick(100);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(path));

        // through the runtime: real time drives it, a paused clock still saves
        var log = new Logger();
        using var w = new CoreWorld();
        var rtStore = PreferenceStore.Open(dir.File("rt.json"), log);
        using var rt = new Runtime(new RuntimeOptions { Clock = w.Clock, Prefs = rtStore });
        rt.Frame();
        // A time scale of zero stops game time, so a save that counted scaled time would never
        // come due.
        rt.Time.TimeScale = 0f;
        rtStore.SetString("S", "x");
        // Ten frames of 0.1 s make 1 s, which is still within the store's default interval.
        for (int i = 0; i < 10; i++)
        {
            w.Clock.Advance(0.1);
            rt.Frame();
        }
        Assert.True(rtStore.IsDirty);
        // Another 25 frames bring the total to 3.5 s, by which time the default interval must have
        // run out.
        for (int i = 0; i < 25; i++)
        {
            w.Clock.Advance(0.1);
            rt.Frame();
        }
        Assert.False(rtStore.IsDirty);
        Assert.Equal("x", PreferenceStore.Open(dir.File("rt.json")).GetString("S"));
    }

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"Cash\":{\"i\":") },
        { "not json", Encoding.UTF8.GetBytes("Cash=100\n") },
        { "binary", [0xFF, 0xFE, 0x00, 0x13, 0x80] },
        { "wrong shape", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no values", Encoding.UTF8.GetBytes("{\"version\":1}") },
        { "null value", Encoding.UTF8.GetBytes("{\"values\":{\"Cash\":{\"i\":null}}}") },
        { "wrong kind", Encoding.UTF8.GetBytes("{\"values\":{\"Cash\":{\"i\":\"ten\"}}}") },
        { "fraction as int", Encoding.UTF8.GetBytes("{\"values\":{\"Cash\":{\"i\":1.5}}}") },
        { "duplicate key", Encoding.UTF8.GetBytes("{\"values\":{\"Cash\":{\"i\":1},\"Cash\":{\"i\":2}}}") },
        { "unknown kind", Encoding.UTF8.GetBytes("{\"values\":{\"Cash\":{\"q\":1}}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideReportedOnceAndTheLastGoodCopyLoads(string what, byte[] damage)
    {
        // The good-copy case expects the backup's value; the other has nothing to fall back on and
        // expects the default.
        foreach (bool withGoodCopy in new[] { true, false })
        {
            using var dir = new TempFolder();
            var path = dir.File(PreferenceStore.FileName);
            if (withGoodCopy)
            {
                var store = PreferenceStore.Open(path);
                store.SetInt("Cash", 100);
                store.Flush();
                // The second flush turns the first into the backup. With 200 in the main file and
                // 100 in the backup, damage to the main file brings back 100.
                store.SetInt("Cash", 200);
                store.Flush();
            }
            File.WriteAllBytes(path, damage);

            var log = new Logger();
            var reopened = PreferenceStore.Open(path, log);
            Assert.Equal(withGoodCopy ? 100 : 0, reopened.GetInt("Cash"));
            var errors = log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
            Assert.True(errors.Count == 1, $"{what}: {errors.Count} error lines");
            Assert.Contains(path, errors[0].Text);
            var aside = Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".damaged*");
            Assert.Single(aside);
            // The damaged bytes are kept exactly as they were, so a user's data can still be
            // examined or rescued by hand.
            Assert.Equal(damage, File.ReadAllBytes(aside[0]));
            Assert.Contains(Path.GetFileName(aside[0]), errors[0].Text);

            // the store carries on normally, and the next start is clean
            reopened.SetInt("Cash", 300);
            reopened.Flush();
            var log2 = new Logger();
            Assert.Equal(300, PreferenceStore.Open(path, log2).GetInt("Cash"));
            Assert.Empty(log2.Lines);
        }
    }

    [Fact]
    public void ALeftOverTemporaryFileIsIgnored()
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        var store = PreferenceStore.Open(path);
        store.SetInt("A", 1);
        store.Flush();
        // This stands for a write cut short before it replaced the main file. The main file is
        // still whole, so nothing is reported.
        File.WriteAllText(path + ".tmp", "{\"values\":{\"A\":{\"i\":");
        var log = new Logger();
        Assert.Equal(1, PreferenceStore.Open(path, log).GetInt("A"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void UnflushedValuesAreSavedOnPauseAndOnQuit()
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        var store = PreferenceStore.Open(path);
        var rt = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Prefs = store });
        rt.Frame();
        store.SetInt("A", 1);
        // Pausing has to write at once, with no further frame, because a paused app may not get
        // another chance.
        rt.SetPaused(true);
        Assert.Equal(1, PreferenceStore.Open(path).GetInt("A"));
        rt.SetPaused(false);
        store.SetInt("A", 2);
        // Disposing the runtime is the quit path. The value is 2 by now, so the save made on pause
        // cannot satisfy the check below.
        rt.Dispose();
        Assert.Equal(2, PreferenceStore.Open(path).GetInt("A"));
    }
}
