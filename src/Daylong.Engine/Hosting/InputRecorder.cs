using System.Globalization;
using System.Numerics;
using System.Text;
using Daylong.Engine.Core;
using Daylong.Engine.Input;

namespace Daylong.Engine.Hosting;

/// <summary>
/// Writes everything the player did in a run as a script that <c>--script</c> replays headless to the same state:
/// where the run began (its scene and preferences), then for every frame its time step and what changed on the
/// keyboard, the mouse and the gamepad. Attach it after the devices, so that it sees what they wrote.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).Distinct().ToArray();

    readonly Runtime runtime;
    readonly StreamWriter writer;
    readonly bool[] keys = new bool[AllKeys.Length];
    readonly bool[] mouse = new bool[3];
    readonly Dictionary<string, bool> buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    Vector2 mousePosition = new(float.NaN);
    double lastFlush, lastNow;
    bool disposed;

    /// <summary>The first line of every recording.</summary>
    public const string Header = "# a recorded run of daylong";

    /// <summary>The last line of a recording that was closed properly; without it the recording was cut short.</summary>
    public const string Footer = "# end of the recording";

    /// <param name="startPrefs">Preferences the run sets before its first scene (the command line's), written after the stored ones.</param>
    /// <exception cref="IOException">The file cannot be created (also for a folder or a place without the right to write).</exception>
    public InputRecorder(Runtime runtime, string path, string startScene, IEnumerable<(string Key, string Value)>? startPrefs = null)
    {
        this.runtime = runtime;
        var full = Path.GetFullPath(path);
        try
        {
            if (Directory.Exists(full)) throw new IOException($"'{path}' is a folder");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            writer = new StreamWriter(full, append: false, new UTF8Encoding(false));
            writer.WriteLine($"{Header} ({DateTime.Now:yyyy-MM-dd HH:mm}); replay it with: daylong --headless --script {Path.GetFileName(full)}");
            // each value as its own kind: a text stays text even when it reads like a number
            foreach (var (key, value) in runtime.Prefs.Entries)
                writer.WriteLine($"pref {Quote(key)} {PrefValue(value)}");
            foreach (var (key, value) in startPrefs ?? []) writer.WriteLine($"pref {Quote(key)} {PrefValue(CommandLine.ParsePrefValue(value))}");
            writer.WriteLine($"seed {runtime.Seed.ToString(CultureInfo.InvariantCulture)}");
            writer.WriteLine($"start {Quote(startScene)}");
            bool online = Platform.ApplicationServices.For(runtime).InternetReachability != Platform.Reachability.NotReachable;
            writer.WriteLine($"online {(online ? "true" : "false")}");
            writer.Flush();
        }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            writer?.Dispose();
            throw new IOException(e.Message, e);
        }
        catch (IOException)
        {
            writer?.Dispose();
            throw;
        }
        runtime.FeedInput += Record;
    }

    /// <summary>Why the recording stopped being written (a full disk, say), or null while it is whole.</summary>
    public string? Failure { get; private set; }

    /// <summary>A preference value as a script line reads it back as the same kind and value.</summary>
    public static string PrefValue(object value) => value switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => FloatText(f),
        _ => ScriptQuote(Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""),
    };

    // "R" writes 1 for 1f; the point keeps it a float when read back
    static string FloatText(float f)
    {
        var text = f.ToString("R", CultureInfo.InvariantCulture);
        return float.IsFinite(f) && !text.Contains('.') && !text.Contains('E') ? text + ".0" : text;
    }

    /// <summary>A word in double quotes, with quotes, backslashes and line breaks escaped.</summary>
    public static string ScriptQuote(string text)
    {
        var sb = new StringBuilder(text.Length + 2).Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.Append('"').ToString();
    }

    // names (keys, scenes) stay bare when they can
    static string Quote(string text) => text.Length == 0 || text.Any(c => char.IsWhiteSpace(c) || c is '"' or '\\' || char.IsControl(c)) || text.StartsWith('#')
        ? ScriptQuote(text) : text;

    static string Num(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    void Record()
    {
        try
        {
            RecordFrame();
        }
        catch (IOException e)
        {
            // the game goes on; the run ends saying the recording is incomplete
            Failure = e.Message;
            runtime.FeedInput -= Record;
        }
    }

    void RecordFrame()
    {
        var input = runtime.Input;
        // the step line ends the frame before; the first frame never has one
        // the step as the clock gave it, not the rounded frame time, so the replay's clock adds up the same
        double now = runtime.Time.UnscaledNow;
        if (runtime.Time.FrameCount > 1) writer.WriteLine($"step {Num(now - lastNow)}");
        lastNow = now;
        for (int i = 0; i < AllKeys.Length; i++)
        {
            bool down = input.RawKey(AllKeys[i]);
            if (down == keys[i]) continue;
            keys[i] = down;
            writer.WriteLine($"key {AllKeys[i]} {(down ? "down" : "up")}");
        }
        var p = input.MousePosition;
        if (p != mousePosition)
        {
            mousePosition = p;
            writer.WriteLine($"mouse {Num(p.X)} {Num(p.Y)}");
        }
        for (int b = 0; b < mouse.Length; b++)
        {
            bool down = input.GetMouseButton(b);
            if (down == mouse[b]) continue;
            mouse[b] = down;
            writer.WriteLine($"mousebutton {b} {(down ? "down" : "up")}");
        }
        foreach (var (name, down) in input.VirtualButtonStates)
        {
            if (buttons.GetValueOrDefault(name) == down) continue;
            buttons[name] = down;
            writer.WriteLine($"button {name} {(down ? "down" : "up")}");
        }
        foreach (var name in axes.Keys.ToArray())
        {
            if (input.AxisOverrides.ContainsKey(name)) continue;
            axes.Remove(name);
            writer.WriteLine($"axis {name} off");
        }
        foreach (var (name, v) in input.AxisOverrides)
        {
            if (axes.TryGetValue(name, out var old) && old == v) continue;
            axes[name] = v;
            writer.WriteLine($"axis {name} {Num(v)}");
        }
        if (input.TypedCharacters.Count > 0)
            writer.WriteLine("chars " + string.Join(' ', input.TypedCharacters.Select(c => ((int)c).ToString(CultureInfo.InvariantCulture))));
        // kept on disk as it goes, so a crash still leaves the way to it
        if (runtime.Time.UnscaledNow - lastFlush > 1.0)
        {
            lastFlush = runtime.Time.UnscaledNow;
            writer.Flush();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        runtime.FeedInput -= Record;
        try
        {
            if (Failure == null) writer.WriteLine($"{Footer} ({runtime.Time.FrameCount.ToString(CultureInfo.InvariantCulture)} frames)");
            writer.Dispose();
        }
        catch (IOException e)
        {
            Failure ??= e.Message;
        }
    }
}
