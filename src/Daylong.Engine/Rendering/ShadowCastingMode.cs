namespace Daylong.Engine.Rendering;

public enum ShadowCastingMode
{
    Off,
    On,
    /// <summary>Casts from both sides of each triangle (thin or open meshes).</summary>
    TwoSided,
    /// <summary>Invisible, but still casts a shadow.</summary>
    ShadowsOnly,
}
