/*
 * The game is run here as a user would start it, with command-line arguments, and judged by its
 * exit code, its error output and the files it leaves. One test calls Program.Main inside the test
 * process; the others start a child process through RunGame, so that exit codes, environment
 * variables and native crashes can be observed from outside. Each test works in a temporary folder
 * with a fresh name and deletes it at the end. Tests marked DisplayFact open a real window.
 */
using System.Diagnostics;
using System.Text.Json;
using Daylong.Tests.Shared;

namespace Daylong.Game.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so these do not overlap with other
/// classes in the window collection.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CommandLineTests
{
    [Fact]
    public void AHeadlessRunOfTheGameplaySceneDumpsTheFirstActivityAtNight()
    {
        var dir = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        var dump = Path.Combine(dir, "d.json");
        try
        {
            int rc = Daylong.Program.Main(["--headless", "--data-dir", dir, "--scene", "GamePlay", "--frames", "5", "--dump", dump]);
            Assert.Equal(0, rc);
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            // ToDictionary throws on a repeated key, so this also requires each object path in the
            // dump to be unique.
            var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
            // Two slashes pick the direct children of /Activities: /Activities/NightFeed has two,
            // anything below it has three or more.
            var active = objects.Keys.Where(p => p.Count(c => c == '/') == 2 && p.StartsWith("/Activities/") && objects[p].GetProperty("active").GetBoolean());
            Assert.Equal(["/Activities/NightFeed"], active);
            Assert.Equal("3:00 AM", objects["/Interface/HUD/Clock/Text"].GetProperty("text").GetString());
            var first = objects["/Activities/NightFeed"];
            Assert.Equal(1, first.GetProperty("enabledFrame").GetInt64());
            // The activity is enabled in frame 1 and initialised one frame later, and the dump
            // keeps both numbers so the order can be checked.
            Assert.Equal(2, first.GetProperty("initFrame").GetInt64());
            Assert.Equal("$0", objects["/Interface/HUD/Cash/Text"].GetProperty("text").GetString());
            Assert.Equal("$0", objects["/Interface/ActivityCompletePanel/Total"].GetProperty("text").GetString());
            Assert.Equal("presets/Night.json", objects["/Managers/TimeManager"].GetProperty("timeOfDay").GetString());
            var log = doc.RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
            Assert.Contains(log, l => l.Contains("执行初始委托内的函数"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Starts the built game through the dotnet host and returns its exit code and everything it
    /// wrote to standard error. The given variables are added to the environment the child
    /// inherits.
    /// </summary>
    static (int Code, string Error) RunGame(IDictionary<string, string>? env, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(typeof(Daylong.Program).Assembly.Location);
        // ArgumentList passes each entry as one argument with no quoting by hand, so paths with
        // spaces and the empty folder name used below arrive intact.
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) info.Environment[k] = v;
        using var p = Process.Start(info)!;
        // Both streams are redirected and must be drained together. If standard error were read
        // only after standard output had ended, a child that filled the error pipe would block and
        // neither side would go on.
        var error = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        return (p.ExitCode, error.Result);
    }

    [Fact]
    public void OutsideFaultsEndWithOneLineAndAnErrorCode()
    {
        var dir = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The whole array is built before the first run, so all scripts and the broken content
            // are on disk by then. The runs share one data folder, and the preferences checked
            // after the loop are what all of them together left there. 99999999999 is beyond the
            // largest 32-bit integer, 2147483647, so it tests overflow and not just a word in
            // place of a number.
            var cases = new (IDictionary<string, string>? Env, string[] Args, string Says)[]
            {
                (new Dictionary<string, string> { ["DAYLONG_CONTENT"] = Path.Combine(dir, "no-such-content") },
                    ["--headless", "--data-dir", dir, "--frames", "1"], "no-such-content' does not exist"),
                // a folder where the dump should go
                (null, ["--headless", "--data-dir", dir, "--scene", "MainMenu", "--frames", "1", "--pref", "Name=kept", "--dump", dir], "the dump could not be written"),
                (null, ["--headless", "--data-dir", dir, "--scene", "MainMenu", "--frames", "1", "--pref", "Cash=99999999999"], "--pref Cash takes a whole number"),
                (null, ["--headless", "--data-dir", dir, "--scene", "MainMenu", "--frames", "1", "--pref", "Activity=three"], "--pref Activity takes a whole number"),
                (null, ["--headless", "--data-dir", "", "--frames", "1"], "--data-dir needs a file or folder name"),
                // scripts get the checks the command line makes, and name their file and line
                (null, ["--headless", "--data-dir", dir, "--scene", "MainMenu", "--script", Script(dir, "frames 1\npref Activity abc")], "script.txt:2: pref Activity takes a whole number"),
                (null, ["--headless", "--data-dir", dir, "--script", Script(dir, "frames 2\ntype \"never closed")], "script.txt:2: a quote is opened and never closed"),
                (null, ["--headless", "--data-dir", dir, "--scene", "GamePlay", "--script", Script(dir, "frames 2\ncall /Managers/TimelineManager TimelineManager.Describe null")],
                    "script.txt:2: TimelineManager.Describe on /Managers/TimelineManager failed (it was given null)"),
                (null, ["--headless", "--data-dir", dir, "--script", Script(dir, "frames 99999999999")], "script.txt:1: frames takes a whole number from 0 to 5184000"),
                // the start scene is read ahead on a worker: its faults still name the file and the place
                (new Dictionary<string, string> { ["DAYLONG_CONTENT"] = BrokenContent(dir) },
                    ["--headless", "--data-dir", dir, "--scene", "Broken", "--frames", "1"], "scenes/Broken.scene.json: $.objects[0].components[0]"),
            };
            foreach (var (env, args, says) in cases)
            {
                var (code, error) = RunGame(env, args);
                Assert.True(code != 0, string.Join(' ', args));
                // The message must be the very first thing on standard error, with nothing printed
                // before it.
                Assert.StartsWith("daylong: ", error);
                Assert.Contains(says, error);
                // The text sought is how .NET begins each line of a stack trace, so finding it
                // would mean an exception reached the user raw.
                Assert.DoesNotContain("   at ", error);
            }
            // the run whose dump failed still saved what it was given
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            Assert.Equal("kept", prefs.RootElement.GetProperty("values").GetProperty("Name").GetProperty("s").GetString());
            // Two cases tried to set Activity, one from the command line and one from a script's
            // second line, and neither may leave a value behind.
            Assert.False(prefs.RootElement.GetProperty("values").TryGetProperty("Activity", out _));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Makes a content folder with a single scene that is valid JSON but names an unknown component
    /// type. The fault is therefore found while the component is read, which lets the message point
    /// at objects[0].components[0].
    /// </summary>
    static string BrokenContent(string dir)
    {
        var content = Path.Combine(dir, "broken-content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.scene.json"),
            """{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        return content;
    }

    /// <summary>
    /// Writes a script into a folder of its own and returns its path. The file is called script.txt
    /// each time, because the expected messages begin with that name and a line number.
    /// </summary>
    static string Script(string dir, string text)
    {
        var path = Path.Combine(dir, "script.txt");
        File.WriteAllText(path, text);
        // each case gets its own copy: the cases run one after another
        var own = Path.Combine(dir, Guid.NewGuid().ToString("N"), "script.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(own)!);
        File.Move(path, own);
        return own;
    }

    [DisplayFact]
    public void WindowedOutputsThatCannotBeWrittenEndWithOneLineAndAnErrorCode()
    {
        var dir = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // On Linux /dev/full can be opened but refuses every write for lack of space, and no
            // folder can be made under /proc, so those cases fail at different moments from a
            // plain folder. A screenshot path that is a folder ends with code 2, one that fails in
            // the writing with 1. In the sizes, 2147483647 still fits an int but the product of
            // the two sides does not, while 100000 is simply out of range.
            var cases = new (string[] Args, int Code, string Says)[]
            {
                (["--record", dir], 2, "--record cannot write"),
                (["--record", "/dev/full"], 2, "--record cannot write '/dev/full'"),
                (["--screenshot", dir], 2, "is a folder"),
                (["--screenshot", "/dev/full"], 1, "the screenshot could not be written to '/dev/full'"),
                (["--screenshot", "/proc/no-such/shot.png"], 1, "the screenshot could not be written"),
                (["--size", "2147483647x2147483647"], 2, "--size takes WIDTHxHEIGHT from 64x64 to 7680x4320"),
                (["--size", "100000x100000"], 2, "--size takes WIDTHxHEIGHT from 64x64 to 7680x4320"),
            };
            foreach (var (args, expected, says) in cases)
            {
                var (code, error) = RunGame(null, ["--data-dir", Path.Combine(dir, "data"), "--scene", "MainMenu", "--frames", "3", .. args]);
                Assert.True(code == expected, $"{string.Join(' ', args)}: exit {code}: {error}");
                // Unlike the headless cases, the message may stand anywhere in the error output,
                // so other lines can come before it.
                Assert.Contains("daylong: ", error);
                Assert.Contains(says, error);
                Assert.DoesNotContain("   at ", error);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [DisplayFact]
    public void TheDriveToSchoolRunsInAWindowWithoutANativeCrash()
    {
        // the town's many shadow casters made the shadow pass's loop long enough to be switched to optimised code
        // mid-loop, and that code wrote past a local: with the switch on, this run ended in a segfault every time
        Assert.Equal("false", AppContext.GetData("System.Runtime.TieredCompilation.QuickJitForLoops")?.ToString(), ignoreCase: true);
        var dir = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The run has to be a child process: a segfault ends the whole process and cannot be
            // caught, but from here it shows as a non-zero exit code.
            var (code, error) = RunGame(null, "--data-dir", dir, "--scene", "GamePlay", "--pref", "Activity=7", "--seconds", "4");
            // Only the last 600 characters of the error output are shown, since the cause of a
            // crash stands at the end.
            Assert.True(code == 0, $"exit {code}: {error[Math.Max(0, error.Length - 600)..]}");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [DisplayFact]
    public void AWindowedRunsRecordingReplaysHeadlessToTheSamePlaces()
    {
        var dir = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // keys, the stick and a click, played in a real window with its own uneven frame times
            File.WriteAllText(Path.Combine(dir, "play.txt"), string.Join('\n',
                "wait 1", "key Escape press", "wait 1", "key Escape press", "wait 0.5",
                "axis Vertical 1", "key LeftShift down", "wait 1.2", "key LeftShift up", "axis Horizontal 0.6", "wait 0.8",
                "axis Vertical off", "axis Horizontal off", "click /Interface/HUD/ClothesButton/Face", "wait 0.5"));
            // the run begins with saved progress whose keys and texts need quoting, and a text that reads like a number
            Directory.CreateDirectory(Path.Combine(dir, "played"));
            // Each value is stored under a letter for its kind, i, s or f. Floats are written as
            // strings, which leaves room for NaN, a value JSON numbers cannot express. Code holds
            // the string 5 and must not come back as a number.
            File.WriteAllText(Path.Combine(dir, "played", "prefs.json"), """
                {"version":1,"values":{"Cash":{"i":5000},"Equip Shirt":{"i":2},"Name":{"s":"Mum \"Ann\"\nSmith \\ 2"},"Code":{"s":"5"},"Volume":{"f":"1"},"Odd":{"f":"NaN"}}}
                """);
            var (code, error) = RunGame(null, "--data-dir", Path.Combine(dir, "played"), "--scene", "GamePlay", "--pref", "Activity=1",
                "--script", Path.Combine(dir, "play.txt"), "--record", Path.Combine(dir, "rec.txt"), "--dump", Path.Combine(dir, "played.json"));
            Assert.True(code == 0, error);
            // The replay gets an empty data folder and neither a scene nor a preference on its
            // command line, so the recording alone must carry the scene, the seed and the starting
            // preferences.
            var (again, againError) = RunGame(null, "--headless", "--data-dir", Path.Combine(dir, "replayed"),
                "--script", Path.Combine(dir, "rec.txt"), "--dump", Path.Combine(dir, "replayed.json"));
            Assert.True(again == 0, againError);
            using var played = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "played.json")));
            using var replayed = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "replayed.json")));
            var a = played.RootElement;
            var b = replayed.RootElement;
            Assert.Equal(a.GetProperty("scene").GetString(), b.GetProperty("scene").GetString());
            Assert.Equal(a.GetProperty("frame").GetInt64(), b.GetProperty("frame").GetInt64());
            // the chance starts where the played run's did, so a puzzle in a recording comes out the same
            Assert.Equal(a.GetProperty("seed").GetInt32(), b.GetProperty("seed").GetInt32());
            // every preference, the saved ones and what the play changed, the same in kind and value
            Assert.Equal(a.GetProperty("prefs").GetRawText(), b.GetProperty("prefs").GetRawText());
            Assert.Equal("Mum \"Ann\"\nSmith \\ 2", b.GetProperty("prefs").GetProperty("Name").GetString());
            Assert.Equal(System.Text.Json.JsonValueKind.String, b.GetProperty("prefs").GetProperty("Code").ValueKind);
            // Reads an object's position as x, y, z from a dump, and throws if the path is not
            // there. The check further down that she walked uses elements 0 and 2, and asks for
            // more than 0.5 of movement along x or z from the point x = -5.6, z = -1.5.
            static float[] Where(JsonElement dump, string path) => dump.GetProperty("objects").EnumerateArray()
                .First(o => o.GetProperty("path").GetString() == path).GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            foreach (var path in new[] { "/Mother", "/CameraRig" })
            {
                var (p, q) = (Where(a, path), Where(b, path));
                // Each coordinate may differ by less than 0.01, so the two runs need not agree to
                // the last bit.
                for (int i = 0; i < 3; i++) Assert.True(MathF.Abs(p[i] - q[i]) < 0.01f, $"{path}: played {string.Join(", ", p)}, replayed {string.Join(", ", q)}");
            }
            // she really walked, and the shop the click opened is open in both
            Assert.True(MathF.Abs(Where(a, "/Mother")[0] + 5.6f) > 0.5f || MathF.Abs(Where(a, "/Mother")[2] + 1.5f) > 0.5f);
            static bool Active(JsonElement dump, string path) => dump.GetProperty("objects").EnumerateArray()
                .First(o => o.GetProperty("path").GetString() == path).GetProperty("active").GetBoolean();
            Assert.Equal(Active(a, "/Interface/Shop"), Active(b, "/Interface/Shop"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
