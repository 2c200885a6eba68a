using Daylong.Engine.Audio;
using Daylong.Engine.Core;

namespace Daylong.Engine.Persistence;

/// <summary>
/// The runtime's player settings: loaded from their file at start, applied at once on every change (volumes,
/// window, frame cap; the camera, the interface and the overlay read them each frame) and written atomically.
/// A damaged file starts with the defaults and one log line.
/// </summary>
public sealed class Settings : EngineSystem
{
    public const string FileName = "settings.json";

    readonly Runtime runtime;

    Settings(Runtime runtime) => this.runtime = runtime;

    public static Settings For(Runtime runtime) => runtime.GetSystem<Settings>() ?? runtime.AddSystem(new Settings(runtime));

    public EngineSettings Current { get; private set; } = new();

    /// <summary>The record the file is read as: the engine's, or a game's derived one.</summary>
    public Type Model { get; private set; } = typeof(EngineSettings);

    // a damaged file's bytes, so a game taking the settings over reads its own fields from them too
    byte[]? damagedBytes;

    /// <summary>Where the settings are written; null keeps them in memory only.</summary>
    public string? FilePath { get; private set; }

    public event Action<EngineSettings>? Changed;

    /// <summary>Reads and keeps the settings as the game's <typeparamref name="T"/> from now on (the file again, if one was loaded).</summary>
    public void Use<T>() where T : EngineSettings, new()
    {
        if (Model == typeof(T)) return;
        Model = typeof(T);
        if (FilePath == null) Apply(new T().Sane(), save: false);
        // a damaged file was reported and set aside already: what reads of it again, without a second line
        else if (damagedBytes != null) Apply(EngineSettings.FromJsonKeepingWhatReads(damagedBytes, Model, new List<string>()), save: true);
        else Load(FilePath);
    }

    /// <summary>
    /// Reads the file and applies what it holds. Absent: the defaults. Damaged: every field that reads is kept,
    /// the rest take their defaults, the file is kept aside under another name and one line says what was wrong.
    /// </summary>
    public void Load(string path)
    {
        FilePath = path;
        damagedBytes = null;
        var loaded = ((EngineSettings)Activator.CreateInstance(Model)!).Sane();
        var problems = new List<string>();
        if (DataFile.TryRead(path, out var bytes, out var unreadable)) loaded = EngineSettings.FromJsonKeepingWhatReads(bytes!, Model, problems);
        else if (unreadable != null) problems.Add(unreadable);
        Apply(loaded, save: false);
        if (problems.Count == 0) return;
        damagedBytes = bytes ?? [];
        var aside = DataFile.MoveAside(path);
        var kept = aside != null ? $"kept as {aside}" : "it could not be moved aside";
        runtime.Log.Warning($"Settings file {path} is damaged ({string.Join("; ", problems)}); {kept}, and the fields that read are used with the default settings for the rest");
        // the next start reads a whole file again
        if (aside != null) Save();
    }

    /// <summary>Takes new settings: applied at once and saved.</summary>
    public void Set(EngineSettings settings) => Apply(settings.Sane(), save: true);

    public void Update(Func<EngineSettings, EngineSettings> change) => Set(change(Current));

    void Apply(EngineSettings s, bool save)
    {
        var before = Current;
        Current = s;
        var audio = AudioSystem.For(runtime);
        audio.MasterVolume = s.MasterVolume;
        audio.MusicVolume = s.MusicVolume;
        audio.EffectsVolume = s.EffectsVolume;
        runtime.Time.TargetFrameRate = s.FrameCap;
        var screen = runtime.Screen;
        screen.Fullscreen = s.Fullscreen;
        screen.VSync = s.VSync;
        // at start the window is opened at the saved size (or the command line's); later changes resize it
        if (save && (before.WindowWidth != s.WindowWidth || before.WindowHeight != s.WindowHeight)) screen.RequestedSize = (s.WindowWidth, s.WindowHeight);
        if (save) Save();
        Changed?.Invoke(s);
    }

    void Save()
    {
        if (FilePath == null) return;
        try
        {
            AtomicFile.Write(FilePath, Current.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Essential(Logging.LogLevel.Error, $"Settings could not be saved to {FilePath}: {e.Message}");
        }
    }
}
