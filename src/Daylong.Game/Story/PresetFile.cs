using System.Numerics;
using System.Text.Json.Serialization;
using Daylong.Engine.Core;
using Daylong.Engine.Content;

namespace Daylong.Game.Story;

/// <summary>A lighting preset file; every key is optional and keeps the preset's default when left out.</summary>
public sealed record PresetFile : ContentFile
{
    /// <summary>The sun's rotation: pitch, yaw, roll in degrees.</summary>
    [JsonPropertyName("SunAngle")]
    public Vector3? SunAngle { get; set; }

    [JsonPropertyName("Lightintensity")]
    public float? Lightintensity { get; set; }

    [JsonPropertyName("LightColor")]
    public Color? LightColor { get; set; }

    [JsonPropertyName("AtmosphereThicness")]
    public float? AtmosphereThicness { get; set; }

    [JsonPropertyName("Exposure")]
    public float? Exposure { get; set; }

    public TimeSettings Build(string path)
    {
        var s = new TimeSettings { Path = path };
        if (SunAngle is { } angle) s.SunAngle = angle;
        if (Lightintensity is { } intensity) s.Lightintensity = intensity;
        if (LightColor is { } color) s.LightColor = color;
        if (AtmosphereThicness is { } thickness) s.AtmosphereThicness = thickness;
        if (Exposure is { } exposure) s.Exposure = exposure;
        return s;
    }
}
