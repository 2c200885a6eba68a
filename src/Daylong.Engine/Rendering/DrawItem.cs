using System.Numerics;

namespace Daylong.Engine.Rendering;

/// <summary>One mesh for the backend to draw: a renderer's, or a merged static batch (in world space).</summary>
public readonly record struct DrawItem(Mesh Mesh, Material? Material, Matrix4x4 World, Bounds Bounds, ShadowCastingMode Shadows, bool ReceiveShadows);
