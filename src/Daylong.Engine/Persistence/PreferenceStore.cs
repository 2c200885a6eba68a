using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Daylong.Engine.Logging;

namespace Daylong.Engine.Persistence;

/// <summary>
/// Persistent values by key: integers (absent reads 0), floats and strings. Backed by one JSON file written
/// atomically (temporary file, flushed to disk, renamed over the old one). <see cref="Flush"/> is durable when it
/// returns; unflushed changes are written on pause, quit and by <see cref="Tick"/> every few seconds.
/// A damaged file is moved aside, reported once, and the store starts from the last good copy or empty.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    const string BackupSuffix = ".bak";

    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly Logger? log;
    double lastSave;

    PreferenceStore(string? path, Logger? log)
    {
        FilePath = path;
        this.log = log;
    }

    /// <summary>A store that lives only in memory (tests, or when the data folder cannot be written).</summary>
    public static PreferenceStore InMemory() => new(null, null);

    /// <summary>Opens (or starts) the store in a file. A damaged file is kept aside and the last good copy used.</summary>
    public static PreferenceStore Open(string path, Logger? log = null)
    {
        var store = new PreferenceStore(Path.GetFullPath(path), log);
        store.LoadFromDisk();
        return store;
    }

    public string? FilePath { get; }

    /// <summary>Seconds between automatic saves of unflushed changes.</summary>
    public double AutoSaveInterval { get; set; } = 3.0;

    public bool IsDirty { get; private set; }

    public int Count => values.Count;

    public IEnumerable<KeyValuePair<string, object>> Entries =>
        values.OrderBy(kv => kv.Key, StringComparer.Ordinal);

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        IsDirty = true;
    }

    void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        IsDirty = true;
    }

    /// <summary>Writes every value to disk now; on return the values survive a crash or power loss.</summary>
    public void Flush()
    {
        if (FilePath == null)
        {
            IsDirty = false;
            return;
        }
        try
        {
            WriteAtomically(FilePath, Serialize());
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
        }
    }

    /// <summary>Saves unflushed changes when the interval has passed (call once per frame with real time).</summary>
    public void Tick(double realSeconds)
    {
        if (!IsDirty)
        {
            lastSave = realSeconds;
            return;
        }
        if (realSeconds - lastSave < AutoSaveInterval) return;
        lastSave = realSeconds;
        Flush();
    }

    /// <summary>Saves unflushed changes now (pause, quit).</summary>
    public void SaveIfDirty()
    {
        if (IsDirty) Flush();
    }

    // ---- file format ---------------------------------------------------------------------------------

    // {"version":1,"values":{"Cash":{"i":100},"Name":{"s":"x"},"Volume":{"f":0.5}}}
    byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (key, value) in Entries)
            {
                w.WriteStartObject(key);
                switch (value)
                {
                    case int i:
                        w.WriteNumber("i", i);
                        break;
                    case float f:
                        // written as text so that every float, NaN and infinities included, reads back exactly
                        w.WriteString("f", f.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    case string s:
                        w.WriteString("s", s);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static Dictionary<string, object> Parse(byte[] bytes)
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        var root = JsonNode.Parse(bytes) as JsonObject ?? throw new FormatException("top level is not an object");
        if (root["values"] is not JsonObject vals) throw new FormatException("no \"values\" object");
        foreach (var (key, node) in vals)
        {
            if (node is not JsonObject entry || entry.Count != 1) throw new FormatException($"entry '{key}' is malformed");
            var (kind, raw) = entry.First();
            if (raw is not JsonValue v) throw new FormatException($"entry '{key}' has no value");
            result[key] = kind switch
            {
                "i" => v.GetValue<int>(),
                "f" => float.Parse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture),
                "s" => v.GetValue<string>(),
                _ => throw new FormatException($"entry '{key}' has unknown kind '{kind}'"),
            };
        }
        return result;
    }

    void LoadFromDisk()
    {
        var path = FilePath!;
        var backup = path + BackupSuffix;
        // a crash between writing the new copy and renaming it leaves only the temporary file: it is never trusted
        if (TryRead(path, out var main, out var mainError))
        {
            Replace(main!);
            return;
        }
        if (mainError != null)
        {
            var aside = MoveAside(path);
            log?.Error(aside == path
                ? $"Preferences file {path} is damaged ({mainError}) and could not be moved aside"
                : $"Preferences file {path} is damaged ({mainError}); kept as {aside}");
        }
        if (TryRead(backup, out var good, out _))
        {
            Replace(good!);
            if (mainError != null) log?.Warning($"Preferences restored from {backup}");
            IsDirty = mainError != null;
            if (IsDirty) Flush();
        }
    }

    void Replace(Dictionary<string, object> loaded)
    {
        values.Clear();
        foreach (var kv in loaded) values[kv.Key] = kv.Value;
        IsDirty = false;
    }

    /// <summary>False with a null error when the file is absent; false with the reason when it is unreadable.</summary>
    static bool TryRead(string path, out Dictionary<string, object>? result, out string? error)
    {
        result = null;
        error = null;
        if (!File.Exists(path)) return false;
        try
        {
            result = Parse(File.ReadAllBytes(path));
            return true;
        }
        // ArgumentException: a key written twice
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or OverflowException or KeyNotFoundException or ArgumentException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path;
        }
        return aside;
    }

    static void WriteAtomically(string path, byte[] bytes)
    {
        // keep the previous good copy: if the new file is ever found damaged, this one is loaded instead. It is
        // copied aside and renamed like the main file, so a kill mid-copy leaves the old backup whole
        AtomicFile.Write(path, bytes, beforeReplace: () =>
        {
            if (!File.Exists(path)) return;
            var backupTmp = path + BackupSuffix + ".tmp";
            File.Copy(path, backupTmp, overwrite: true);
            using (var handle = File.OpenHandle(backupTmp, FileMode.Open, FileAccess.ReadWrite))
                RandomAccess.FlushToDisk(handle);
            File.Move(backupTmp, path + BackupSuffix, overwrite: true);
        });
    }

    /// <summary>Default place for the store: the user data folder (or <c>DAYLONG_DATA_DIR</c>).</summary>
    public static string DefaultDataDirectory()
    {
        var env = Environment.GetEnvironmentVariable("DAYLONG_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Daylong");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Daylong");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "daylong");
    }

    internal static string Describe(object v) => v switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in Entries) sb.Append(k).Append('=').Append(Describe(v)).Append(' ');
        return sb.ToString().TrimEnd();
    }
}
