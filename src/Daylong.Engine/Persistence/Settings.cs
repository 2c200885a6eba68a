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

    public PlayerSettings Current { get; private set; } = new();

    /// <summary>Where the settings are written; null keeps them in memory only.</summary>
    public string? FilePath { get; private set; }

    public event Action<PlayerSettings>? Changed;

    /// <summary>
    /// Reads the file and applies what it holds. Absent: the defaults. Damaged: every field that reads is kept,
    /// the rest take their defaults, the file is kept aside under another name and one line says what was wrong.
    /// </summary>
    public void Load(string path)
    {
        FilePath = path;
        var loaded = new PlayerSettings();
        var problems = new List<string>();
        if (DataFile.TryRead(path, out var bytes, out var unreadable)) loaded = PlayerSettings.FromJsonKeepingWhatReads(bytes!, problems);
        else if (unreadable != null) problems.Add(unreadable);
        Apply(loaded, save: false);
        if (problems.Count == 0) return;
        var aside = DataFile.MoveAside(path);
        var kept = aside != null ? $"kept as {aside}" : "it could not be moved aside";
        runtime.Log.Warning($"Settings file {path} is damaged ({string.Join("; ", problems)}); {kept}, and the fields that read are used with the default settings for the rest");
        // the next start reads a whole file again
        if (aside != null) Save();
    }

    /// <summary>Takes new settings: applied at once and saved.</summary>
    public void Set(PlayerSettings settings) => Apply(settings.Sane(), save: true);

    public void Update(Func<PlayerSettings, PlayerSettings> change) => Set(change(Current));

    void Apply(PlayerSettings s, bool save)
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
            runtime.Log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
        }
    }
}
