using Daylong.Engine.Core;

namespace Daylong.Engine.Rendering;

/// <summary>
/// The procedural sky: a gradient from ground colour to a tinted sky with a sun disc. "_Exposure" scales the
/// brightness; "_AtmosphereThickness" thickens the haze (whiter, then redder and darker as it grows).
/// </summary>
public sealed class SkyMaterial : Material
{
    public const string ExposureProperty = "_Exposure";
    public const string AtmosphereThicknessProperty = "_AtmosphereThickness";
    public const string SkyTintProperty = "_SkyTint";
    public const string GroundColorProperty = "_GroundColor";
    public const string SunSizeProperty = "_SunSize";

    public SkyMaterial(string name = "Sky") : base(name)
    {
        SetFloat(ExposureProperty, 1.3f);
        SetFloat(AtmosphereThicknessProperty, 1f);
        SetFloat(SunSizeProperty, 0.04f);
        SetColor(SkyTintProperty, new Color(0.5f, 0.5f, 0.5f));
        SetColor(GroundColorProperty, new Color(0.369f, 0.349f, 0.341f));
    }

    public float Exposure
    {
        get => GetFloat(ExposureProperty);
        set => SetFloat(ExposureProperty, value);
    }

    public float AtmosphereThickness
    {
        get => GetFloat(AtmosphereThicknessProperty);
        set => SetFloat(AtmosphereThicknessProperty, value);
    }

    public Color SkyTint
    {
        get => GetColor(SkyTintProperty);
        set => SetColor(SkyTintProperty, value);
    }

    public Color GroundColor
    {
        get => GetColor(GroundColorProperty);
        set => SetColor(GroundColorProperty, value);
    }
}
