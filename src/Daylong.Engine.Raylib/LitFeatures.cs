namespace Daylong.Engine.Raylib;

/// <summary>The per-pixel work a lit draw needs; each set is its own program, so an item pays only for its own.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    /// <summary>The material has a picture (else its colour alone: the default white picture changes nothing).</summary>
    Texture = 1,
    /// <summary>The item receives the sun's shadow in a frame that has shadows.</summary>
    Shadows = 2,
    /// <summary>Some of the item lies past the fog's start.</summary>
    Fog = 4,
    /// <summary>The item is see-through (a share of its pixels left out).</summary>
    Fade = 8,
    All = 15,
}
