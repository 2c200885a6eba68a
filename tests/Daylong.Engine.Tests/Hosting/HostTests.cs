/*
 * Tests the game host without a window, together with the command line and the script language
 * that drive it. The parsing tests only compare error messages or parsed values. The running tests
 * build a host with a one-room scene made in code, give it a script with UseScript, call RunToEnd
 * and then read what the KeyWatcher saw, the frame count or the JSON dump. The script has to be
 * set before the run, since it supplies the input, the waits and the frame times.
 */
using System.Text.Json;
using Daylong.Engine.Hosting;
using Daylong.Engine.Input;
using Daylong.Tests.Shared;

namespace Daylong.Engine.Tests.Hosting;

public class HostTests
{
    /// <summary>
    /// Returns a host that has already started Room, so its options, start-up prefs included, must
    /// be filled in before this call. The watcher is the one made while the room was built.
    /// </summary>
    static GameHost NewHost(HostOptions o, out KeyWatcher watcher)
    {
        // A lambda cannot capture an out parameter, so the builder fills this local and it is
        // copied out after Start.
        KeyWatcher? w = null;
        var source = new CodeSceneSource().Add("Room", s =>
        {
            var obj = s.CreateObject("Watcher");
            obj.Tag = "Player";
            w = obj.AddComponent<KeyWatcher>();
        });
        // A folder of its own for each host keeps saved prefs from leaking between tests. The path
        // is written back into the options passed in.
        o.DataDir ??= Path.Combine(Path.GetTempPath(), "daylong-host-" + Guid.NewGuid().ToString("N"));
        var host = new GameHost(o, source, [typeof(HostTests).Assembly], rethrowExceptions: true);
        host.Runtime.Input.Map.Button("Jump", Key.Space);
        host.Start("Room");
        watcher = w!;
        return host;
    }

    [Fact]
    public void ADumpOfAPositionGoneWrongStillWrites()
    {
        using var rt = new Daylong.Engine.Core.Runtime();
        rt.CreateObject("Lost").Transform.Position = new System.Numerics.Vector3(float.NaN, float.PositiveInfinity, 1);
        // JSON has no number for NaN or infinity, so the dump has to write those as strings, while
        // the ordinary 1 stays a number.
        var lost = JsonDocument.Parse(StateDump.ToJson(rt)).RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "/Lost");
        // Spaces and line breaks are taken out so that the dump's indentation does not matter.
        Assert.Equal("[\"NaN\",\"Infinity\",1]", lost.GetProperty("position").GetRawText().Replace(" ", "").Replace("\n", ""));
    }

    /// <summary>
    /// Each case is split at spaces, so no argument in it can contain one. The upper limits agree
    /// with each other: 86400 s is one day, and 5184000 frames is that day at 60 frames a second.
    /// </summary>
    [Theory]
    [InlineData("--frames x", "--frames takes a whole number")]
    [InlineData("--pref Cash", "--pref takes KEY=VALUE")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--online maybe", "--online takes true or false")]
    // a run that could never end is refused
    [InlineData("--seconds Infinity", "--seconds takes a number of seconds from 0 to 86400")]
    [InlineData("--seconds 1e300", "--seconds takes a number of seconds from 0 to 86400")]
    [InlineData("--seconds NaN", "--seconds takes a number of seconds from 0 to 86400")]
    [InlineData("--frames 99999999999", "--frames takes a whole number from 0 to 5184000")]
    [InlineData("--size 2147483647x2147483647", "--size takes WIDTHxHEIGHT from 64x64 to 7680x4320")]
    [InlineData("--size 100000x100000", "--size takes WIDTHxHEIGHT from 64x64 to 7680x4320")]
    [InlineData("--size -800x600", "--size takes WIDTHxHEIGHT")]
    public void BadCommandLinesSayWhy(string args, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void CommandLineReadsEveryOption()
    {
        // Name=a=b is split at the first equals sign only, so the value is a=b. The repeated
        // --pref adds to a list that keeps its order.
        var o = CommandLine.Parse("--headless --data-dir d --scene GamePlay --pref Cash=5 --pref Name=a=b --frames 7 --seconds 1.5 --script s.txt --dump o.json --online false --size 800x600".Split(' '));
        Assert.True(o.Headless);
        Assert.Equal(("d", "GamePlay", 7L, 1.5, "s.txt", "o.json", false, 800, 600), (o.DataDir, o.Scene, o.Frames, o.Seconds, o.ScriptFile, o.DumpFile, o.Online, o.Width, o.Height));
        Assert.Equal([new("Cash", "5"), new("Name", "a=b")], o.Prefs);
    }

    [Theory]
    [InlineData("wait 1\njump 2", "script:2: unknown command 'jump'")]
    [InlineData("\n\nkey Q sideways", "script:3: key takes down, up or press")]
    [InlineData("hold NoSuchKey 1", "script:1: unknown key 'NoSuchKey'")]
    [InlineData("frames -1", "script:1: '-1' is not a whole number")]
    [InlineData("wait", "script:1: 'wait' takes 1 argument(s), got 0")]
    [InlineData("axis Vertical fast", "script:1: 'fast' is not a number")]
    [InlineData("hold W 1e30", "script:1: hold takes a number of seconds from 0 to 86400, not '1e30'")]
    [InlineData("wait 90000", "script:1: wait takes a number of seconds from 0 to 86400, not '90000'")]
    [InlineData("wait Infinity", "script:1: 'Infinity' is not a number")]
    [InlineData("dump /etc/state.json", "script:1: dump takes a relative .json path inside the current folder")]
    [InlineData("dump ../state.json", "script:1: dump takes a relative .json path inside the current folder")]
    [InlineData("dump state.txt", "script:1: dump takes a relative .json path inside the current folder")]
    [InlineData("step 5", "script:1: step takes a frame time from 0 to 1 second")]
    [InlineData("seed -3", "script:1: seed takes a whole number from 0 to 2147483647")]
    // counts and waits are bounded like --frames and --seconds, alone and together
    [InlineData("frames 99999999999", "script:1: frames takes a whole number from 0 to 5184000")]
    [InlineData("wait 86400\nframes 60", "script:2: the script would run longer than a day")]
    [InlineData("wait 1\n\ntype \"hello", "script:3: a quote is opened and never closed")]
    public void ScriptErrorsNameTheLine(string text, string message)
    {
        var e = Assert.Throws<ScriptException>(() => HeadlessScript.Parse(text));
        // The place must come first in the message, which is why this compares the start and not
        // just any part.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void ADumpCannotLeaveTheFolderThroughALinkAndAnEmptyDataFolderIsRefused()
    {
        Assert.Contains("--data-dir needs a file or folder name", Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--data-dir", ""])).Message);
        var outside = Directory.CreateTempSubdirectory("daylong-outside-").FullName;
        string tag = Guid.NewGuid().ToString("N");
        // The links lie in the current folder because dump takes only relative paths; the unique
        // tag keeps parallel or earlier runs from clashing.
        string folderLink = $"daylong-link-{tag}", fileLink = $"daylong-link-{tag}.json", dangling = $"daylong-dangling-{tag}.json";
        try
        {
            Directory.CreateSymbolicLink(folderLink, outside);
            File.WriteAllText(Path.Combine(outside, "state.json"), "{}");
            File.CreateSymbolicLink(fileLink, Path.Combine(outside, "state.json"));
            // The target of this link does not exist yet, so a write through it would create a new
            // file outside.
            File.CreateSymbolicLink(dangling, Path.Combine(outside, "new.json"));
            foreach (var name in new[] { $"{folderLink}/state.json", fileLink, dangling })
            {
                // The refusal comes while the script is parsed, before any host runs it.
                var e = Assert.Throws<ScriptException>(() => HeadlessScript.Parse($"dump {name}"));
                Assert.Contains("a link leads it to", e.Message);
            }
            Assert.False(File.Exists(Path.Combine(outside, "new.json")));
        }
        finally
        {
            // Deleting a link leaves its target alone, and a missing file is no error for
            // File.Delete, so this also works when creating the links stopped half way.
            foreach (var f in new[] { folderLink, fileLink, dangling }) File.Delete(f);
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void KeyPressIsOneFrameAndHoldLastsItsSeconds()
    {
        var o = new HostOptions { Headless = true };
        using var host = NewHost(o, out var w);
        // The script makes nine frames: one idle, two for the press and its release, three for the
        // hold, then one for each of the three axis settings.
        host.UseScript(HeadlessScript.Parse("frames 1\nkey Space press\nframes 2\nhold Space 0.05\naxis Vertical 1\nframes 1\naxis Vertical off\nkey W down\nframes 1\nkey W up\naxis Vertical 0\nkey W down\nframes 1"));
        host.RunToEnd();
        // frame 1 idle; frame 2 press; frame 3 release
        Assert.Equal("", w.Seen[0]);
        Assert.Equal("down held jump", w.Seen[1]);
        Assert.Equal("up", w.Seen[2]);
        // hold 0.05 s at 60 fps: held for 3 frames, then released
        int held = w.Seen.Count(s => s.Contains("held"));
        // One frame comes from the press and three from the hold, as 0.05 * 60 = 3.
        Assert.Equal(1 + 3, held);
        // an override beats the keys until it is switched off
        // (the hold's release and the override land in the same frame)
        int i = w.Seen.IndexOf("up v=1");
        // In the second entry the override is off and v=1 comes from the W key. In the third W is
        // down again, but the override of 0 wins, and the watcher writes nothing for an axis at 0.
        Assert.Equal(["up v=1", "v=1", ""], w.Seen.Skip(i).Take(3));
    }

    [Fact]
    public void StepsGiveEachFrameItsOwnTimeAndADumpCanBeWrittenMidRun()
    {
        string name = $"daylong-mid-{Guid.NewGuid():N}.json";
        try
        {
            using var host = NewHost(new HostOptions { Headless = true }, out _);
            // Each step sets the time of one frame, and the dump sits between the second and third
            // step, so it has to show the run at that point and not at its end.
            host.UseScript(HeadlessScript.Parse($"step 0.05\nstep 0.01\ndump {name}\nstep 0.1\nframes 1"));
            host.Start("Room");
            var times = new List<float>();
            host.Runtime.FrameEnded += () => times.Add(host.Runtime.Time.UnscaledDeltaTime);
            host.RunToEnd();
            // the first frame has no step; then the script's, then the usual 1/60 s
            Assert.Equal([0f, 0.05f, 0.01f, 0.1f], times.Take(4).Select(t => MathF.Round(t, 4)));
            using var mid = System.Text.Json.JsonDocument.Parse(File.ReadAllText(name));
            // Three frames are done when the dump is written: the first one without a step, then
            // those of 0.05 and 0.01.
            Assert.Equal(3, mid.RootElement.GetProperty("frame").GetInt64());
        }
        finally
        {
            File.Delete(name);
        }
    }

    [Fact]
    public void RunEndsWhenBothFramesAndScriptAreDone()
    {
        // The frame limit outlasts the 3 frames of the script, so the run goes on to 10.
        using (var host = NewHost(new HostOptions { Headless = true, Frames = 10 }, out _))
        {
            host.UseScript(HeadlessScript.Parse("frames 3"));
            host.RunToEnd();
            Assert.Equal(10, host.Runtime.Time.FrameCount);
        }
        // Here the script outlasts the limit: 0.5 s is 30 frames. The range leaves room for the
        // first frame, which takes no time, and for rounding.
        using (var host = NewHost(new HostOptions { Headless = true, Frames = 2 }, out _))
        {
            host.UseScript(HeadlessScript.Parse("wait 0.5"));
            host.RunToEnd();
            Assert.InRange(host.Runtime.Time.FrameCount, 30, 32);
        }
        using (var host = NewHost(new HostOptions { Headless = true, Seconds = 1 }, out _))
        {
            host.RunToEnd();
            Assert.InRange(host.Runtime.Time.FrameCount, 60, 62);
        }
    }

    [Fact]
    public void ARecordingsSeedStartsTheChanceBeforeItsSceneLoads()
    {
        // Next(1000) gives 0 to 999, so -1 would show that the room was never built.
        int drawn = -1;
        // The draw happens while the scene is being built, so it gives the expected number only if
        // the seed is already set by then.
        var source = new CodeSceneSource().Add("Room", s => drawn = s.Runtime.Random.Next(1000));
        var o = new HostOptions { Headless = true, DataDir = Path.Combine(Path.GetTempPath(), "daylong-host-" + Guid.NewGuid().ToString("N")) };
        using var host = new GameHost(o, source, [typeof(HostTests).Assembly], rethrowExceptions: true);
        host.UseScript(HeadlessScript.Parse("pref Level 2\nseed 42\nstart Room\nframes 1"));
        // The source knows no scene called Elsewhere; the start line in the script has to take its
        // place.
        host.Start("Elsewhere");
        Assert.Equal((42, "Room", 2), (host.Runtime.Seed, host.Runtime.ActiveScene.Name, host.Runtime.Prefs.GetInt("Level")));
        // This must be the first draw after seeding. Anything that drew from Runtime.Random before
        // the builder would shift the sequence and fail the test.
        Assert.Equal(new Random(42).Next(1000), drawn);
        using var doc = JsonDocument.Parse(host.Dump());
        Assert.Equal(42, doc.RootElement.GetProperty("seed").GetInt32());
    }

    [Fact]
    public void StartUpPrefsAndDumpShowTheState()
    {
        var o = new HostOptions { Headless = true, Frames = 3 };
        // Prefs arrive as text and get their type from how they read: 250 becomes an integer, 0.5
        // a fraction and Ann stays text, as the dump below shows.
        o.Prefs.Add(new("Cash", "250"));
        o.Prefs.Add(new("Volume", "0.5"));
        o.Prefs.Add(new("Name", "Ann"));
        using var host = NewHost(o, out _);
        // These come on top of the prefs from the options. A value runs to the end of its line, so
        // Motto keeps the space in good day.
        host.UseScript(HeadlessScript.Parse("pref Level 4\npref Motto good day"));
        host.RunToEnd();
        using var doc = JsonDocument.Parse(host.Dump());
        var root = doc.RootElement;
        Assert.Equal("Room", root.GetProperty("scene").GetString());
        Assert.Equal(3, root.GetProperty("frame").GetInt64());
        var prefs = root.GetProperty("prefs");
        Assert.Equal(250, prefs.GetProperty("Cash").GetInt32());
        Assert.Equal(0.5, prefs.GetProperty("Volume").GetDouble(), 5);
        Assert.Equal("Ann", prefs.GetProperty("Name").GetString());
        Assert.Equal(4, prefs.GetProperty("Level").GetInt32());
        Assert.Equal("good day", prefs.GetProperty("Motto").GetString());
        var obj = root.GetProperty("objects")[0];
        Assert.Equal("/Watcher", obj.GetProperty("path").GetString());
        Assert.Equal("Player", obj.GetProperty("tag").GetString());
        Assert.True(obj.GetProperty("active").GetBoolean());
        Assert.Equal("KeyWatcher", obj.GetProperty("components")[0].GetString());
    }

    [Fact]
    public void UnknownStartSceneFailsClearly()
    {
        var source = new CodeSceneSource();
        using var host = new GameHost(new HostOptions { Headless = true, DataDir = Path.Combine(Path.GetTempPath(), "daylong-host-" + Guid.NewGuid().ToString("N")) }, source, []);
        // Any exception type will do, as long as its message names the scene that was asked for.
        var e = Assert.ThrowsAny<Exception>(() => host.Start("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}
