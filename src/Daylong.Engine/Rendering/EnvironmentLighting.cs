using Daylong.Engine.Core;

namespace Daylong.Engine.Rendering;

/// <summary>
/// Sets the scene's lighting environment (ambient light, fog, the sky) when the scene wakes, so a scene file can
/// say how its world is lit without code.
/// </summary>
public sealed class EnvironmentLighting : Component
{
    public Color AmbientColor = new(0.62f, 0.58f, 0.55f);
    public float AmbientIntensity = 1f;
    public bool Fog = true;
    public Color FogColor = new(0.80f, 0.78f, 0.74f);
    public float FogStartDistance = 25f;
    public float FogEndDistance = 90f;
    public float ShadowDistance = 25f;

    /// <summary>A sky material asset; without one the current sky stays and only the two floats below apply.</summary>
    public Material? Skybox;

    public float SkyExposure = 1.3f;
    public float SkyAtmosphereThickness = 1f;

    protected internal override void Awake()
    {
        var s = RenderSystem.Of(Runtime).Settings;
        s.AmbientColor = AmbientColor;
        s.AmbientIntensity = AmbientIntensity;
        s.Fog = Fog;
        s.FogColor = FogColor;
        s.FogStartDistance = FogStartDistance;
        s.FogEndDistance = FogEndDistance;
        s.ShadowDistance = ShadowDistance;
        if (Skybox != null) s.Skybox = Skybox;
        s.Skybox.SetFloat(SkyMaterial.ExposureProperty, SkyExposure);
        s.Skybox.SetFloat(SkyMaterial.AtmosphereThicknessProperty, SkyAtmosphereThickness);
    }
}
