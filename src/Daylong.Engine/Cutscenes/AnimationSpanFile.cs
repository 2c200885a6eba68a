
namespace Daylong.Engine.Cutscenes;

public sealed record AnimationSpanFile
{
    public required float Start { get; set; }

    public required float End { get; set; }

    public required string Clip { get; set; }

    /// <summary>Seconds of cross-fade from what played before.</summary>
    public float Blend { get; set; } = 0.3f;

    public float Speed { get; set; } = 1f;
}
