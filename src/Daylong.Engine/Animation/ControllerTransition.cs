
namespace Daylong.Engine.Animation;

public sealed record ControllerTransition
{
    public required string To { get; set; }

    /// <summary>All must hold: "OnGround", "!Crouch", "Forward &gt; 0.1", "ActionType in 2,25".</summary>
    public List<string>? When { get; set; }

    /// <summary>Seconds of cross-fade.</summary>
    public float Duration { get; set; } = 0.25f;

    /// <summary>The normalized time after which the transition may start.</summary>
    public float? ExitTime { get; set; }
}
