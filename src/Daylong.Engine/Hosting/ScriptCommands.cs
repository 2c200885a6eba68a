using System.Collections;
using System.Globalization;
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Input;

namespace Daylong.Engine.Hosting;

/// <summary>The verbs scripts may use: the engine's, and those a game adds to its runtime with <see cref="Register"/>.</summary>
public static class ScriptCommands
{
    // made once by the static constructor and only read afterwards, so runtimes on several threads share them
    static readonly Dictionary<string, IScriptCommand> Verbs = new(StringComparer.Ordinal);

    /// <summary>The verbs one runtime's scripts know besides the engine's.</summary>
    sealed class RuntimeVerbs
    {
        public readonly Dictionary<string, IScriptCommand> Verbs = new(StringComparer.Ordinal);
    }

    static ScriptCommands()
    {
        AddBuiltIn("wait", new Simple(1, 1, ValidateWait, Wait));
        AddBuiltIn("frames", new Simple(1, 1, l => ParseFrames(l, 0), Frames));
        AddBuiltIn("key", new Simple(2, 2, ValidateKey, Key));
        AddBuiltIn("hold", new Simple(2, 2, l => { ParseKey(l, 0); ParseSeconds(l, 1); }, Hold));
        AddBuiltIn("axis", new Simple(2, 2, l => { if (l.Args[1] != "off") ParseFloat(l, 1); }, Axis));
        AddBuiltIn("mouse", new Simple(2, 2, l => { ParseFloat(l, 0); ParseFloat(l, 1); }, Mouse));
        AddBuiltIn("pref", new Simple(2, int.MaxValue, _ => { }, Pref));
        AddBuiltIn("load", new Simple(1, 1, _ => { }, Load));
        // recorded play: each frame's own time step, and the devices' buttons
        AddBuiltIn("step", new Simple(1, 1, l => ParseStep(l), Step));
        AddBuiltIn("button", new Simple(2, 2, ValidateUpDown, Button));
        AddBuiltIn("mousebutton", new Simple(2, 2, l => { if (ParseLong(l, 0) > 2) throw l.Fail("mouse buttons are 0, 1 and 2"); ValidateUpDown(l); }, MouseButton));
        AddBuiltIn("chars", new Simple(1, int.MaxValue, l => { for (int i = 0; i < l.Args.Count; i++) if (ParseLong(l, i) > 0xFFFF) throw l.Fail("chars takes character codes"); }, Chars));
        AddBuiltIn("online", new Simple(1, 1, l => { if (l.Args[0] is not ("true" or "false")) throw l.Fail("online takes true or false"); }, Online));
        AddBuiltIn("start", new Simple(1, 1, _ => { }, Start));
        // the run's seed, written by a recording: it too applies before the start scene loads; later it starts the chance afresh
        AddBuiltIn("seed", new Simple(1, 1, l =>
        {
            if (!int.TryParse(l.Args[0], NumberStyles.None, CultureInfo.InvariantCulture, out _)) throw l.Fail($"seed takes a whole number from 0 to {int.MaxValue}");
        }, Seed));
        AddBuiltIn("dump", new Simple(1, 1, l => DumpPath(l), Dump));
        PointerCommands.RegisterAll();
    }

    internal static void AddBuiltIn(string verb, IScriptCommand command) => Verbs[verb] = command;

    /// <summary>Adds a verb to the scripts of one runtime (a game's own verbs).</summary>
    public static void Register(Runtime runtime, string verb, IScriptCommand command) => runtime.Service<RuntimeVerbs>().Verbs[verb] = command;

    /// <summary>A verb of <paramref name="runtime"/>'s scripts (the thread's current runtime when null), or null.</summary>
    public static IScriptCommand? Find(string verb, Runtime? runtime = null)
    {
        runtime ??= Runtime.Current;
        if (runtime != null && runtime.Service<RuntimeVerbs>().Verbs.TryGetValue(verb, out var added)) return added;
        return Verbs.GetValueOrDefault(verb);
    }

    /// <summary>A verb with an argument count range, a validator and a runner.</summary>
    public sealed class Simple(int min, int max, Action<ScriptLine> validate, Func<ScriptLine, Runtime, IEnumerator> run) : IScriptCommand
    {
        public void Validate(ScriptLine line)
        {
            if (line.Args.Count < min || line.Args.Count > max)
            {
                string want = min == max ? $"{min}" : max == int.MaxValue ? $"at least {min}" : $"{min} to {max}";
                throw line.Fail($"'{line.Command}' takes {want} argument(s), got {line.Args.Count}");
            }
            validate(line);
        }

        public IEnumerator Run(ScriptLine line, Runtime runtime) => run(line, runtime);
    }

    public static float ParseFloat(ScriptLine l, int i)
        => float.TryParse(l.Args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw l.Fail($"'{l.Args[i]}' is not a number");

    /// <summary>The longest wait or hold a script may ask for: a day of game time.</summary>
    public const double MaxSeconds = 86_400;

    /// <summary>A number of seconds, 0 up to a day; anything longer would never end a run.</summary>
    public static float ParseSeconds(ScriptLine l, int i)
    {
        float v = ParseFloat(l, i);
        return v is >= 0 and <= (float)MaxSeconds ? v : throw l.Fail($"{l.Command} takes a number of seconds from 0 to {MaxSeconds:0}, not '{l.Args[i]}'");
    }

    /// <summary>A frame count, bounded like --frames: a day at 60 frames a second.</summary>
    public static long ParseFrames(ScriptLine l, int i)
    {
        long v = ParseLong(l, i);
        return v <= CommandLine.MaxFrames ? v : throw l.Fail($"frames takes a whole number from 0 to {CommandLine.MaxFrames} (a day at 60 frames a second), not '{l.Args[i]}'");
    }

    /// <summary>Seconds of game time a line asks to pass at least (for the script's whole length).</summary>
    public static double Duration(ScriptLine l) => l.Command switch
    {
        "wait" => ParseSeconds(l, 0),
        "hold" => ParseSeconds(l, 1),
        "frames" => ParseFrames(l, 0) * HostOptions.HeadlessFrameSeconds,
        "step" => ParseStep(l),
        _ => 0,
    };

    public static long ParseLong(ScriptLine l, int i)
        => long.TryParse(l.Args[i], NumberStyles.None, CultureInfo.InvariantCulture, out var v)
            ? v : throw l.Fail($"'{l.Args[i]}' is not a whole number");

    public static Key ParseKey(ScriptLine l, int i)
    {
        var name = l.Args[i];
        if (name.Length == 1 && char.IsDigit(name[0])) name = "Alpha" + name;
        return Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k != Input.Key.None && !int.TryParse(name, out _)
            ? k : throw l.Fail($"unknown key '{l.Args[i]}'");
    }

    static void ValidateWait(ScriptLine l) => ParseSeconds(l, 0);

    static void ValidateKey(ScriptLine l)
    {
        ParseKey(l, 0);
        if (l.Args[1] is not ("down" or "up" or "press")) throw l.Fail($"key takes down, up or press, not '{l.Args[1]}'");
    }

    static IEnumerator Wait(ScriptLine l, Runtime rt)
    {
        double end = rt.Time.UnscaledNow + ParseFloat(l, 0) - 1e-9;
        while (rt.Time.UnscaledNow < end) yield return null;
    }

    static IEnumerator Frames(ScriptLine l, Runtime rt)
    {
        for (long n = ParseLong(l, 0); n > 0; n--) yield return null;
    }

    static IEnumerator Key(ScriptLine l, Runtime rt)
    {
        var k = ParseKey(l, 0);
        switch (l.Args[1])
        {
            case "down":
                rt.Input.SetKey(k, true);
                break;
            case "up":
                rt.Input.SetKey(k, false);
                break;
            default:
                rt.Input.SetKey(k, true);
                yield return null;
                rt.Input.SetKey(k, false);
                break;
        }
    }

    static IEnumerator Hold(ScriptLine l, Runtime rt)
    {
        var k = ParseKey(l, 0);
        rt.Input.SetKey(k, true);
        double end = rt.Time.UnscaledNow + ParseFloat(l, 1) - 1e-9;
        while (rt.Time.UnscaledNow < end) yield return null;
        rt.Input.SetKey(k, false);
    }

    static IEnumerator Axis(ScriptLine l, Runtime rt)
    {
        // "off" hands the axis back to the keyboard and sticks
        if (l.Args[1] == "off") rt.Input.ClearAxisOverride(l.Args[0]);
        else rt.Input.SetAxisOverride(l.Args[0], ParseFloat(l, 1));
        yield break;
    }

    static IEnumerator Mouse(ScriptLine l, Runtime rt)
    {
        rt.Input.SetMousePosition(new Vector2(ParseFloat(l, 0), ParseFloat(l, 1)));
        yield break;
    }

    static void ValidateUpDown(ScriptLine l)
    {
        if (l.Args[1] is not ("down" or "up")) throw l.Fail($"{l.Command} takes down or up, not '{l.Args[1]}'");
    }

    // a double: the recorded clock's steps, kept to the last bit
    public static double ParseStep(ScriptLine l)
        => double.TryParse(l.Args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v is >= 0 and <= 1
            ? v : throw l.Fail($"step takes a frame time from 0 to 1 second, not '{l.Args[0]}'");

    static IEnumerator Step(ScriptLine l, Runtime rt)
    {
        FrameSteps.For(rt).Next = ParseStep(l);
        yield return null;
    }

    static IEnumerator Button(ScriptLine l, Runtime rt)
    {
        rt.Input.SetVirtualButton(l.Args[0], l.Args[1] == "down");
        yield break;
    }

    static IEnumerator MouseButton(ScriptLine l, Runtime rt)
    {
        rt.Input.SetMouseButton((int)ParseLong(l, 0), l.Args[1] == "down");
        yield break;
    }

    static IEnumerator Chars(ScriptLine l, Runtime rt)
    {
        for (int i = 0; i < l.Args.Count; i++) rt.Input.AddTyped((char)ParseLong(l, i));
        yield break;
    }

    static IEnumerator Online(ScriptLine l, Runtime rt)
    {
        Platform.ApplicationServices.For(rt).Network.Override = l.Args[0] == "true"
            ? Platform.Reachability.ReachableViaLocalAreaNetwork : Platform.Reachability.NotReachable;
        yield break;
    }

    // only meaningful before the first frame (the host reads it); later it is a reminder of where the run began
    static IEnumerator Start(ScriptLine l, Runtime rt)
    {
        yield break;
    }

    static IEnumerator Seed(ScriptLine l, Runtime rt)
    {
        rt.Reseed(int.Parse(l.Args[0], CultureInfo.InvariantCulture));
        yield break;
    }

    /// <summary>
    /// A dump's file: a plain relative path ending in .json, below the folder the run was started in. A script
    /// from someone else's bug report must not write anywhere else.
    /// </summary>
    public static string DumpPath(ScriptLine l)
    {
        var name = l.Args[0];
        if (Path.IsPathRooted(name) || name.Split('/', '\\').Contains("..") || !name.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            throw l.Fail($"dump takes a relative .json path inside the current folder, not '{name}'");
        // a folder or file on the way may be a link out of the folder: what counts is where the bytes would land
        var here = Scenes.ContentRoot.RealPath(Path.GetFullPath(Directory.GetCurrentDirectory())).TrimEnd(Path.DirectorySeparatorChar);
        var real = Scenes.ContentRoot.RealPath(Path.GetFullPath(name));
        if (!real.StartsWith(here + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw l.Fail($"dump takes a relative .json path inside the current folder, not '{name}' (a link leads it to {real})");
        return real;
    }

    static IEnumerator Dump(ScriptLine l, Runtime rt)
    {
        // checked again now: a link may have appeared since the script was read
        var path = DumpPath(l);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, StateDump.ToJson(rt));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw l.Fail($"the dump could not be written to '{l.Args[0]}': {e.Message}");
        }
        yield break;
    }

    /// <summary>A pref line's value: one quoted word is text as written; otherwise the words read as --pref reads its value.</summary>
    public static object PrefValue(ScriptLine l)
        => l.Args.Count == 2 && l.IsQuoted(1) ? l.Args[1] : CommandLine.ParsePrefValue(string.Join(' ', l.Args.Skip(1)));

    static IEnumerator Pref(ScriptLine l, Runtime rt)
    {
        string key = l.Args[0];
        switch (PrefValue(l))
        {
            case int i: rt.Prefs.SetInt(key, i); break;
            case float f: rt.Prefs.SetFloat(key, f); break;
            case string s: rt.Prefs.SetString(key, s); break;
        }
        yield break;
    }

    static IEnumerator Load(ScriptLine l, Runtime rt)
    {
        rt.Scenes.LoadScene(l.Args[0]);
        yield break;
    }
}
