using System.Globalization;

namespace Daylong.Engine.Hosting;

/// <summary>Reads the options of a game's command line into host options; the game says what they mean to a player.</summary>
public static class CommandLine
{
    /// <summary>The most frames a run may ask for: a day at 60 frames a second.</summary>
    public const long MaxFrames = 86_400L * 60;

    /// <summary>The largest window or screen asked for (8K); a window still never opens larger than its display.</summary>
    public const int MaxWidth = 7680, MaxHeight = 4320;

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new CommandLineException($"{a} needs a value");
                return args[++i];
            }
            string NextPath()
            {
                var v = Next();
                if (string.IsNullOrWhiteSpace(v) || v.Contains('\0')) throw new CommandLineException($"{a} needs a file or folder name, not '{v}'");
                return v;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--data-dir": o.DataDir = NextPath(); break;
                case "--scene": o.Scene = Next(); break;
                case "--pref":
                    {
                        var v = Next();
                        int eq = v.IndexOf('=');
                        if (eq <= 0) throw new CommandLineException($"--pref takes KEY=VALUE, not '{v}'");
                        o.Prefs.Add(new(v[..eq], v[(eq + 1)..]));
                        break;
                    }
                case "--frames":
                    o.Frames = long.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f >= 0 && f <= MaxFrames
                        ? f : throw new CommandLineException($"--frames takes a whole number from 0 to {MaxFrames} (a day at 60 frames a second)");
                    break;
                case "--seconds":
                    // a run must end: not-a-number, infinity and more than a day of game time are refused
                    o.Seconds = double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && s <= ScriptCommands.MaxSeconds
                        ? s : throw new CommandLineException($"--seconds takes a number of seconds from 0 to {ScriptCommands.MaxSeconds:0}");
                    break;
                case "--script": o.ScriptFile = NextPath(); break;
                case "--dump": o.DumpFile = NextPath(); break;
                case "--keep-log": o.KeepLog = true; break;
                case "--screenshot": o.ScreenshotFile = NextPath(); break;
                case "--record": o.RecordFile = NextPath(); break;
                case "--online":
                    o.Online = Next() switch
                    {
                        "true" or "1" or "yes" => true,
                        "false" or "0" or "no" => false,
                        var bad => throw new CommandLineException($"--online takes true or false, not '{bad}'"),
                    };
                    break;
                case "--size":
                    {
                        var parts = Next().Split('x');
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                            || w < 64 || h < 64 || w > MaxWidth || h > MaxHeight)
                            throw new CommandLineException($"--size takes WIDTHxHEIGHT from 64x64 to {MaxWidth}x{MaxHeight}, e.g. 1280x720");
                        o.Width = w;
                        o.Height = h;
                        o.SizeGiven = true;
                        break;
                    }
                case "-h" or "--help": o.Help = true; break;
                default: throw new CommandLineException($"unknown option '{a}'");
            }
        }
        return o;
    }

    /// <summary>
    /// A preference value as the command line and scripts give it: integer, then float (with a point or an
    /// exponent, or NaN and the infinities, so every float a recording writes reads back), else string.
    /// </summary>
    public static object ParsePrefValue(string text)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) return i;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            && (text.Contains('.') || text.Contains('E') || text.Contains('e') || text is "NaN" or "Infinity" or "-Infinity")) return f;
        return text;
    }
}
