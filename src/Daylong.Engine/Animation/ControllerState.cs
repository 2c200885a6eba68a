
namespace Daylong.Engine.Animation;

public sealed record ControllerState
{
    public required string Name { get; set; }

    /// <summary>A clip by content path; or a blend.</summary>
    public string? Clip { get; set; }

    public ControllerBlend? Blend { get; set; }

    public float Speed { get; set; } = 1f;

    public List<ControllerTransition>? Transitions { get; set; }
}
