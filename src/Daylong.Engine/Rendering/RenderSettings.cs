using Daylong.Engine.Core;

namespace Daylong.Engine.Rendering;

/// <summary>Per-runtime lighting environment: ambient light, the sky material, fog and shadow range.</summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface from all around; multiplied by <see cref="AmbientIntensity"/>.</summary>
    public Color AmbientColor { get; set; } = new(0.62f, 0.58f, 0.55f);

    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>The scene's sky; its float properties are read every frame, so changing them shows at once.</summary>
    public Material Skybox { get; set; } = new SkyMaterial();

    /// <summary>The main directional light; null means the first enabled directional light.</summary>
    public Light? Sun { get; set; }

    /// <summary>
    /// A closed building's inside (an <see cref="Interior"/> sets it): while the camera is in it, only what lies
    /// within <see cref="InteriorView"/> is drawn, since its walls and pictured windows hide the rest.
    /// </summary>
    public Bounds? Interior { get; set; }

    /// <summary>What can be seen from inside: the inside and as far past it as its open doors show.</summary>
    public Bounds InteriorView { get; set; }

    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = new(0.80f, 0.78f, 0.74f);

    /// <summary>Linear fog from this distance (fully clear nearer)...</summary>
    public float FogStartDistance { get; set; } = 25f;

    /// <summary>...to this distance (fully fog colour).</summary>
    public float FogEndDistance { get; set; } = 90f;

    /// <summary>Shadows are drawn up to this far from the camera.</summary>
    public float ShadowDistance { get; set; } = 25f;
}
