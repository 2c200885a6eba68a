using Daylong.Engine.Core;

namespace Daylong.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with a shared material.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;

    /// <summary>Shared with every other renderer naming the same material; null draws plain white.</summary>
    public Material? SharedMaterial;

    /// <summary>What is drawn: the shared material, else the one the mesh's model file gives it.</summary>
    public Material? Material => SharedMaterial ?? Mesh?.ModelMaterial;

    public ShadowCastingMode ShadowCastingMode = ShadowCastingMode.On;

    public bool ReceiveShadows = true;

    public bool CastShadows
    {
        get => ShadowCastingMode != ShadowCastingMode.Off;
        set => ShadowCastingMode = value ? ShadowCastingMode.On : ShadowCastingMode.Off;
    }

    /// <summary>World-space box around the mesh.</summary>
    public Bounds Bounds => Mesh == null ? new Bounds(Transform.Position, Transform.Position) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    protected internal override void OnEnable() => RenderSystem.Of(Runtime).Add(this);

    protected internal override void OnDisable() => RenderSystem.Of(Runtime).Remove(this);
}
