namespace Daylong.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel rays along the light's forward axis (the sun).</summary>
    Directional,

    /// <summary>From the light's position in every direction, fading out to nothing at its range (a lamp).</summary>
    Point,
}
