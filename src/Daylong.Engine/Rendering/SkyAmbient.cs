namespace Daylong.Engine.Rendering;

/// <summary>
/// The fill light the sky gives: the settings' ambient colour at full day, dimming and turning blue as the sky's
/// exposure falls towards night, and warmed by a low sun. So a time-of-day preset, which sets the sun and the sky,
/// also sets how light the shaded side of everything is, indoors too.
/// </summary>
public static class SkyAmbient
{
    /// <summary>The sky's exposure at full day and at deep night.</summary>
    public const float DayExposure = 1.3f, NightExposure = 0.25f;

    static readonly System.Numerics.Vector3 Night = new(0.10f, 0.13f, 0.26f);

    /// <summary>0 at night, 1 at full day, from the sky's exposure.</summary>
    public static float Daylight(Material sky)
    {
        float exposure = sky.HasProperty(SkyMaterial.ExposureProperty) ? sky.GetFloat(SkyMaterial.ExposureProperty) : DayExposure;
        return Math.Clamp((exposure - NightExposure) / (DayExposure - NightExposure), 0f, 1f);
    }

    /// <summary>The fog's colour at this hour: the authored colour by day, a deep blue at night.</summary>
    public static System.Numerics.Vector3 Fog(RenderSettings s)
    {
        float d = Daylight(s.Skybox);
        return System.Numerics.Vector3.Lerp(new System.Numerics.Vector3(0.08f, 0.11f, 0.2f), s.FogColor.ToVector3() * (0.8f + 0.2f * d), d);
    }

    public static System.Numerics.Vector3 Of(RenderSettings s, Light? sun)
    {
        var day = s.AmbientColor.ToVector3() * s.AmbientIntensity;
        float d = Daylight(s.Skybox);
        if (sun != null && sun.IsActiveAndEnabled)
        {
            // a low sun tints the whole sky: gold in the morning, orange at dusk
            var c = sun.Color.ToVector3();
            float peak = System.MathF.Max(c.X, System.MathF.Max(c.Y, c.Z));
            if (peak > 0f)
            {
                float low = 1f - Math.Clamp(-sun.Direction.Y / 0.5f, 0f, 1f);
                day *= System.Numerics.Vector3.Lerp(System.Numerics.Vector3.One, c / peak, 0.6f * low);
            }
        }
        // brighter than the authored fill at noon, so midday reads as midday next to the morning
        day *= 0.75f + 0.4f * d;
        // quick to rise: a sky only half as bright as noon already fills a room with daylight
        return System.Numerics.Vector3.Lerp(Night, day, System.MathF.Sqrt(d));
    }
}
