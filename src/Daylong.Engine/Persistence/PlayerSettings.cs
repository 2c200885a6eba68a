using System.Text.Json;
using System.Text.Json.Serialization;

namespace Daylong.Engine.Persistence;

/// <summary>
/// The player's settings: sound, window, frame rate, mouse, text size and the frame-rate overlay. They live in a
/// file of their own beside the preferences and never touch the game's progress.
/// </summary>
public sealed record PlayerSettings
{
    public static readonly int[] FrameCaps = [30, 60, 120];

    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080)];

    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 0.7f;
    public float EffectsVolume { get; init; } = 1f;
    public bool Fullscreen { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public int FrameCap { get; init; } = 60;
    public bool VSync { get; init; } = true;
    public float MouseSensitivity { get; init; } = 1f;
    public bool InvertCameraY { get; init; }
    /// <summary>1 to 1.5: the in-game interface's text at 100–150 %.</summary>
    public float TextScale { get; init; } = 1f;
    public bool ShowFrameRate { get; init; }

    public const float MinSensitivity = 0.25f, MaxSensitivity = 3f;

    /// <summary>The same settings with every value brought into its range.</summary>
    public PlayerSettings Sane() => this with
    {
        MasterVolume = Unit(MasterVolume),
        MusicVolume = Unit(MusicVolume),
        EffectsVolume = Unit(EffectsVolume),
        WindowWidth = Math.Clamp(WindowWidth, 640, 7680),
        WindowHeight = Math.Clamp(WindowHeight, 360, 4320),
        FrameCap = FrameCaps.Contains(FrameCap) ? FrameCap : 60,
        MouseSensitivity = float.IsFinite(MouseSensitivity) ? Math.Clamp(MouseSensitivity, MinSensitivity, MaxSensitivity) : 1f,
        TextScale = float.IsFinite(TextScale) ? Math.Clamp(TextScale, 1f, 1.5f) : 1f,
    };

    static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, Json);

    /// <summary>Reads a settings file; throws JsonException when it is damaged.</summary>
    public static PlayerSettings FromJson(byte[] bytes)
        => (JsonSerializer.Deserialize<PlayerSettings>(bytes, Json) ?? throw new JsonException("the file holds no settings")).Sane();
}
