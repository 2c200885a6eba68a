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

    /// <param name="startPrefs">Preferences the run sets before its first scene (the command line's), written after the stored ones.</param>
    public InputRecorder(Runtime runtime, string path, string startScene, IEnumerable<(string Key, string Value)>? startPrefs = null)
    {
        this.runtime = runtime;
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        writer = new StreamWriter(full, append: false, new UTF8Encoding(false));
        writer.WriteLine($"# a recorded run of daylong ({DateTime.Now:yyyy-MM-dd HH:mm}); replay it with: daylong --headless --script {Path.GetFileName(full)}");
        foreach (var (key, value) in runtime.Prefs.Entries)
            writer.WriteLine($"pref {key} {Quote(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "")}");
        foreach (var (key, value) in startPrefs ?? []) writer.WriteLine($"pref {key} {Quote(value)}");
        writer.WriteLine($"seed {runtime.Seed.ToString(CultureInfo.InvariantCulture)}");
        writer.WriteLine($"start {startScene}");
        bool online = Platform.ApplicationServices.For(runtime).InternetReachability != Platform.Reachability.NotReachable;
        writer.WriteLine($"online {(online ? "true" : "false")}");
        runtime.FeedInput += Record;
    }

    static string Quote(string text) => text.Length == 0 || text.Contains(' ') ? $"\"{text.Replace("\"", "")}\"" : text;

    static string Num(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    void Record()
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
        writer.Dispose();
    }
}
