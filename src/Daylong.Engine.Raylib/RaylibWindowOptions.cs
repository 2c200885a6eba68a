namespace Daylong.Engine.Raylib;

public sealed class RaylibWindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Daylong";

    public bool Resizable { get; init; } = true;

    /// <summary>Open without showing the window (render tests under Xvfb).</summary>
    public bool Hidden { get; init; }

    /// <summary>Where F12 writes screenshots; null uses the working folder.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>Texels along a side of the sun's shadow map: 1024 keeps the shadows of the house crisp at a fraction of 2048's cost.</summary>
    public int ShadowMapSize { get; init; } = 1024;

    /// <summary>raylib's own log; off keeps the console to the game's lines.</summary>
    public bool RaylibLog { get; init; }
}
