
namespace Daylong.Engine.Animation;

public sealed record ControllerState
{
    public required string Name { get; init; }

    /// <summary>A clip by content path; or a blend.</summary>
    public string? Clip { get; init; }

    public ControllerBlend? Blend { get; init; }

    public float Speed { get; init; } = 1f;

    public List<ControllerTransition>? Transitions { get; init; }
}
