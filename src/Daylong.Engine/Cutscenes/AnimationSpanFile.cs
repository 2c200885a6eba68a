
namespace Daylong.Engine.Cutscenes;

public sealed record AnimationSpanFile
{
    public required float Start { get; init; }

    public required float End { get; init; }

    public required string Clip { get; init; }

    /// <summary>Seconds of cross-fade from what played before.</summary>
    public float Blend { get; init; } = 0.3f;

    public float Speed { get; init; } = 1f;
}
