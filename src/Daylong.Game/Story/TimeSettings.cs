using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Game.Story;

/// <summary>A lighting preset for a time of day: sun direction, light colour and strength, sky look. A content asset.</summary>
public sealed class TimeSettings
{
    public Vector3 SunAngle = new(2f, -30f, 0f);
    public float Lightintensity = 0.5f;
    public Color LightColor = Color.White;
    public float AtmosphereThicness = 1f;
    public float Exposure = 1.3f;

    /// <summary>Content-relative path of the file it came from (for logs and dumps).</summary>
    public string? Path { get; set; }

    public override string ToString() => Path ?? nameof(TimeSettings);
}
