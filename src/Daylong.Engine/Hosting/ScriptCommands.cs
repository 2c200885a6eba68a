using System.Collections;
using System.Globalization;
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Input;

namespace Daylong.Engine.Hosting;

/// <summary>The verbs scripts may use. Engine parts and the game add their own with <see cref="Register"/>.</summary>
public static class ScriptCommands
{
    static readonly Dictionary<string, IScriptCommand> Verbs = new(StringComparer.Ordinal);

    static ScriptCommands()
    {
        Register("wait", new Simple(1, 1, ValidateWait, Wait));
        Register("frames", new Simple(1, 1, l => ParseLong(l, 0), Frames));
        Register("key", new Simple(2, 2, ValidateKey, Key));
        Register("hold", new Simple(2, 2, l => { ParseKey(l, 0); ParseSeconds(l, 1); }, Hold));
        Register("axis", new Simple(2, 2, l => { if (l.Args[1] != "off") ParseFloat(l, 1); }, Axis));
        Register("mouse", new Simple(2, 2, l => { ParseFloat(l, 0); ParseFloat(l, 1); }, Mouse));
        Register("pref", new Simple(2, int.MaxValue, _ => { }, Pref));
        Register("load", new Simple(1, 1, _ => { }, Load));
        // recorded play: each frame's own time step, and the devices' buttons
        Register("step", new Simple(1, 1, l => ParseStep(l), Step));
        Register("button", new Simple(2, 2, ValidateUpDown, Button));
        Register("mousebutton", new Simple(2, 2, l => { if (ParseLong(l, 0) > 2) throw l.Fail("mouse buttons are 0, 1 and 2"); ValidateUpDown(l); }, MouseButton));
        Register("chars", new Simple(1, int.MaxValue, l => { for (int i = 0; i < l.Args.Count; i++) if (ParseLong(l, i) > 0xFFFF) throw l.Fail("chars takes character codes"); }, Chars));
        Register("online", new Simple(1, 1, l => { if (l.Args[0] is not ("true" or "false")) throw l.Fail("online takes true or false"); }, Online));
        Register("start", new Simple(1, 1, _ => { }, Start));
        // the run's seed, written by a recording: it too applies before the start scene loads; later it starts the chance afresh
        Register("seed", new Simple(1, 1, l =>
        {
            if (!int.TryParse(l.Args[0], NumberStyles.None, CultureInfo.InvariantCulture, out _)) throw l.Fail($"seed takes a whole number from 0 to {int.MaxValue}");
        }, Seed));
        Register("dump", new Simple(1, 1, l => DumpPath(l), Dump));
        PointerCommands.RegisterAll();
    }

    public static void Register(string verb, IScriptCommand command)
    {
        lock (Verbs) Verbs[verb] = command;
    }

    public static IScriptCommand? Find(string verb)
    {
        lock (Verbs) return Verbs.GetValueOrDefault(verb);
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
    static double ParseStep(ScriptLine l)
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
        return Path.GetFullPath(name);
    }

    static IEnumerator Dump(ScriptLine l, Runtime rt)
    {
        var path = DumpPath(l);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, StateDump.ToJson(rt));
        yield break;
    }

    static IEnumerator Pref(ScriptLine l, Runtime rt)
    {
        string key = l.Args[0];
        string text = string.Join(' ', l.Args.Skip(1));
        switch (CommandLine.ParsePrefValue(text))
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
