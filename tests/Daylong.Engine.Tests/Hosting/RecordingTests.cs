/*
 * Records the start of a run with awkward saved values and checks what a second host makes of the
 * file. Record stores the Awkward table in one host's prefs and lets an InputRecorder write
 * rec.txt while Room starts. The tests then load that file, whole or cut, as a script for a host
 * with a data folder of its own, so values can reach it only through the recording.
 */
using Daylong.Tests.Shared;
using Daylong.Engine.Hosting;
using Daylong.Engine.Persistence;
using Daylong.Engine.Tests.Core;

namespace Daylong.Engine.Tests.Hosting;

/// <summary>A recording begins with the run's saved progress; its replay must start from exactly the same values.</summary>
public class RecordingTests
{
    /// <summary>
    /// The C# type of each value picks the setter and getter, so 1f must come back as a float and
    /// "5" as text. Keys must differ, because the replay's pref count is compared with the length
    /// of this table.
    /// </summary>
    static readonly (string Key, object Value)[] Awkward =
    [
        ("Cash", 5000), ("Debt", int.MinValue), ("Max", int.MaxValue),
        ("Whole", 1f), ("NegZero", -0f), ("Nan", float.NaN), ("Inf", float.PositiveInfinity), ("NegInf", float.NegativeInfinity),
        ("Big", 1e20f), ("Tiny", float.Epsilon), ("Tenth", 0.1f),
        // texts that read like numbers or words of the script, and every character quoting must survive
        ("Five", "5"), ("Fraction", "1.5"), ("NanText", "NaN"), ("Empty", ""), ("Spaces", "  two  words "),
        ("Quote", "say \"hi\""), ("Slash", "back\\slash \\n not a newline"), ("Lines", "first\nsecond\r\nthird\ttab"),
        ("Hash", "#not a comment"), ("Unicode", "Mum \u00e9\u4e2d"),
        ("Equip Shirt", 2), ("Key \"q\"", "v"), ("#Key", 1),
    ];

    static GameHost Host(string dir) => new(new HostOptions { Headless = true, DataDir = dir }, new CodeSceneSource().Add("Room", _ => { }), []);

    static string Record(TempFolder dir)
    {
        var rec = dir.File("rec.txt");
        using var host = Host(dir.File("played"));
        foreach (var (key, value) in Awkward)
        {
            switch (value)
            {
                case int i: host.Prefs.SetInt(key, i); break;
                case float f: host.Prefs.SetFloat(key, f); break;
                case string s: host.Prefs.SetString(key, s); break;
            }
        }
        // The prefs are set before the recorder is made, since it writes them at the start of the
        // file. Disposing it ends the recording while the host is still alive.
        using (new InputRecorder(host.Runtime, rec, "Room")) host.Start("Room");
        return rec;
    }

    [Fact]
    public void EveryPreferenceValueRoundTripsExactlyThroughARecording()
    {
        using var dir = new TempFolder();
        var rec = Record(dir);
        using var replay = Host(dir.File("replayed"));
        replay.UseScript(HeadlessScript.Load(rec));
        replay.Start("Room");
        Assert.Null(replay.CutShortWarning);
        // Equal counts mean that the replay adds no prefs of its own.
        Assert.Equal(Awkward.Length, replay.Prefs.Count);
        foreach (var (key, value) in Awkward)
        {
            Assert.True(replay.Prefs.HasKey(key), key);
            // The fallback values appear nowhere in the table, so a pref that is missing or stored
            // as another type cannot pass by chance.
            object back = value switch
            {
                int => replay.Prefs.GetInt(key, -12345),
                float => replay.Prefs.GetFloat(key, -12345f),
                _ => replay.Prefs.GetString(key, "<absent>"),
            };
            // bit for bit: -0 and NaN included
            if (value is float f) Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits((float)back));
            else Assert.Equal(value, back);
        }
    }

    [Fact]
    public void ARecordingCutShortSaysSo()
    {
        using var dir = new TempFolder();
        var lines = File.ReadAllLines(Record(dir));
        // A whole recording ends with this footer; the cuts below remove it.
        Assert.StartsWith(InputRecorder.Footer, lines[^1]);

        // cut between lines: it replays, with a line saying it is incomplete
        File.WriteAllLines(dir.File("cut.txt"), lines[..^3]);
        using (var host = Host(dir.File("a")))
        {
            host.UseScript(HeadlessScript.Load(dir.File("cut.txt")));
            host.Start("Room");
            Assert.Contains("cut.txt: the recording is cut short", host.CutShortWarning);
            // The same warning must also reach the log, not only the property.
            Assert.Contains(host.Runtime.Log.Lines, l => l.Text == host.CutShortWarning);
        }

        // cut inside a line: named as a cut, not as a typo
        int quoted = Array.FindIndex(lines, l => l.StartsWith("pref \"Equip"));
        // The file keeps the lines before the Equip pref and ten characters of that one, which
        // leaves pref "Equi with its quote still open.
        File.WriteAllText(dir.File("torn.txt"), string.Join('\n', lines[..quoted]) + "\n" + lines[quoted][..10]);
        var e = Assert.Throws<ScriptException>(() => HeadlessScript.Load(dir.File("torn.txt")));
        // The index counts from 0 and the message from 1, hence the added one.
        Assert.Contains($"torn.txt:{quoted + 1}: the recording is cut short", e.Message);
    }
}
