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

    /// <summary>The file format this game writes and reads; a file of a later version is not read.</summary>
    public const int Version = 1;

    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    double lastSave;

    PreferenceStore(string? path, Logger? log)
    {
        FilePath = path;
        Log = log;
    }

    /// <summary>Where problems go; the host hands the store its run's log once that exists.</summary>
    public Logger? Log { get; set; }

    /// <summary>Why the last save failed, or null when it succeeded (or none was tried).</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>Raised once when saving starts failing (not again for each retry until a save succeeds).</summary>
    public event Action<string>? SaveFailed;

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
            if (LastSaveError != null) Log?.Info($"Preferences saved to {FilePath} again");
            LastSaveError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool first = LastSaveError == null;
            LastSaveError = e.Message;
            // retried every few seconds: one line and one notice for a run of failures, not one each time
            if (!first) return;
            Log?.Essential(LogLevel.Error, $"Preferences could not be saved to {FilePath}: {e.Message}");
            SaveFailed?.Invoke(e.Message);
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
            w.WriteNumber("version", Version);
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
        // a file without a version predates the field and is read as the first one
        if (root["version"] is { } versionNode)
        {
            if (versionNode is not JsonValue vv || !vv.TryGetValue<int>(out var version) || version < 1)
                throw new FormatException("its \"version\" is not a whole number from 1");
            if (version > Version)
                throw new FormatException($"it is of version {version}, written by a later game (this one reads {Version})");
        }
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
            var aside = DataFile.MoveAside(path);
            Log?.Error(aside == null
                ? $"Preferences file {path} cannot be read ({mainError}) and could not be moved aside"
                : $"Preferences file {path} cannot be read ({mainError}); kept as {aside}");
        }
        if (TryRead(backup, out var good, out var backupError))
        {
            Replace(good!);
            if (mainError != null) Log?.Warning($"Preferences restored from {backup}");
            IsDirty = mainError != null;
            if (IsDirty) Flush();
        }
        else if (backupError != null && mainError != null)
            Log?.Warning($"The backup {backup} cannot be read either ({backupError}); progress starts empty");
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
        if (!DataFile.TryRead(path, out var bytes, out error)) return false;
        try
        {
            result = Parse(bytes!);
            return true;
        }
        // ArgumentException: a key written twice
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException or KeyNotFoundException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    void WriteAtomically(string path, byte[] bytes)
    {
        // keep the previous good copy: if the new file is ever found damaged, this one is loaded instead. It is
        // copied aside and renamed like the main file, so a kill mid-copy leaves the old backup whole
        AtomicFile.Write(path, bytes, beforeReplace: () =>
        {
            if (!File.Exists(path)) return;
            var backupTmp = path + BackupSuffix + ".tmp";
            try
            {
                if (File.Exists(backupTmp) || new FileInfo(backupTmp).LinkTarget != null) File.Delete(backupTmp);
                File.Copy(path, backupTmp, overwrite: true);
                using (var handle = File.OpenHandle(backupTmp, FileMode.Open, FileAccess.ReadWrite))
                    RandomAccess.FlushToDisk(handle);
                File.Move(backupTmp, path + BackupSuffix, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the backup is a second line of defence: the progress itself is still saved
                if (!backupWarned) Log?.Warning($"The backup {path + BackupSuffix} could not be written ({e.Message}); progress is saved without it");
                backupWarned = true;
                try
                {
                    File.Delete(backupTmp);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                }
            }
        });
    }

    bool backupWarned;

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
