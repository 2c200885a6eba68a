namespace Daylong.Engine.Core;

/// <summary>Size of the window (or the headless frame) in pixels, and the awake setting.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Keep the display from sleeping while the game runs.</summary>
    public bool KeepAwake { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>The windowed size asked for; the window host resizes to it and clears it.</summary>
    public (int Width, int Height)? RequestedSize { get; set; }
}
