namespace Daylong.Engine;

/// <summary>Size of the window (or the headless frame) in pixels, and the awake setting.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Keep the display from sleeping while the game runs.</summary>
    public bool KeepAwake { get; set; }

    public bool Fullscreen { get; set; }
}
