
namespace Daylong.Engine.Animation;

/// <summary>Motions mixed by one parameter (thresholds) or two (positions).</summary>
public sealed record ControllerBlend
{
    public required string X { get; set; }

    public string? Y { get; set; }

    public required List<ControllerMotion> Motions { get; set; }
}
