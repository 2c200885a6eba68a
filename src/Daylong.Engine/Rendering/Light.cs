using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.Rendering;

/// <summary>
/// A directional light shining along its object's forward (+Z) axis (the sun, with shadows), or a point light at
/// its object's position (a lamp: no shadows, faded out by its range).
/// </summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Directional;

    public Color Color = Color.White;

    public float Intensity = 1f;

    public bool Shadows = true;

    /// <summary>A point light's reach in metres: full near it, nothing from here on.</summary>
    public float Range = 5f;

    /// <summary>How dark shadows are: 0 none, 1 only ambient light remains.</summary>
    public float ShadowStrength = 0.85f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderSystem.Of(Runtime).Add(this);

    protected internal override void OnDisable() => RenderSystem.Of(Runtime).Remove(this);
}
