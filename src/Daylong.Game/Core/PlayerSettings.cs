using Daylong.Engine.Core;
using Daylong.Engine.Persistence;

namespace Daylong.Game.Core;

/// <summary>
/// The player's settings: the engine's (sound, window, frame rate, text size) and the game's own mouse and
/// frame-rate overlay. They live in a file of their own beside the preferences and never touch the game's progress.
/// </summary>
public sealed record PlayerSettings : EngineSettings
{
    public static readonly int[] FrameCaps = [30, 60, 120];

    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080)];

    public float MouseSensitivity { get; init; } = 1f;
    public bool InvertCameraY { get; init; }
    public bool ShowFrameRate { get; init; }

    public const float MinSensitivity = 0.25f, MaxSensitivity = 3f;

    static readonly PlayerSettings Defaults = new();

    public override PlayerSettings Sane()
    {
        var s = (PlayerSettings)base.Sane();
        return s with
        {
            FrameCap = FrameCaps.Contains(s.FrameCap) ? s.FrameCap : 60,
            MouseSensitivity = float.IsFinite(MouseSensitivity) ? Math.Clamp(MouseSensitivity, MinSensitivity, MaxSensitivity) : 1f,
        };
    }

    /// <summary>The runtime's settings as the game's (the defaults where the game has not taken them over).</summary>
    public static PlayerSettings Of(Runtime runtime) => Settings.For(runtime).Current as PlayerSettings ?? Defaults;

    /// <summary>Changes the runtime's settings: applied at once and saved.</summary>
    public static void Update(Runtime runtime, Func<PlayerSettings, PlayerSettings> change) => Settings.For(runtime).Set(change(Of(runtime)));
}
