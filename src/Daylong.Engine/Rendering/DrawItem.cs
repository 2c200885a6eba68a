using System.Numerics;

namespace Daylong.Engine.Rendering;

/// <summary>
/// One mesh for the backend to draw: a renderer's, a merged static batch (in world space), or the parts of a
/// character or vehicle merged into one mesh whose vertices each follow one of <see cref="Parts"/> (the parts'
/// world matrices; <see cref="World"/> is then unused), or a skinned mesh whose vertices blend up to four of
/// <see cref="Parts"/> each (its joints' skinning matrices; the mesh has <see cref="Mesh.Joints"/>).
/// </summary>
public readonly record struct DrawItem(Mesh Mesh, Material? Material, Matrix4x4 World, Bounds Bounds, ShadowCastingMode Shadows, bool ReceiveShadows)
{
    public Matrix4x4[]? Parts { get; init; }

    /// <summary>How many of <see cref="Parts"/> are in use.</summary>
    public int PartCount { get; init; }

    /// <summary>A cheaper mesh with the same look from afar (see <see cref="Mesh.Coarse"/>), or null.</summary>
    public Mesh? Coarse { get; init; }

    /// <summary>How far the nearest point of <see cref="Bounds"/> must be for <see cref="Coarse"/>, in focal lengths of pixels.</summary>
    public float CoarseBeyond { get; init; } = float.PositiveInfinity;

    /// <summary>
    /// A static piece, or several merged, that has not moved: the sun's pass may keep its depth from frame to frame
    /// while its mesh and matrix stay the same (a merged piece that moves or hides is merged again into a new mesh).
    /// </summary>
    public bool Static { get; init; }

    /// <summary>The share of its pixels left out (a <see cref="RenderFade"/> on its rig): 0 draws it solid.</summary>
    public float Fade { get; init; }
}
