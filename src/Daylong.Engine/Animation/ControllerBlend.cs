
namespace Daylong.Engine.Animation;

/// <summary>Motions mixed by one parameter (thresholds) or two (positions).</summary>
public sealed record ControllerBlend
{
    public required string X { get; init; }

    public string? Y { get; init; }

    public required List<ControllerMotion> Motions { get; init; }
}
