namespace Daylong.Engine.Animation;

/// <summary>
/// A move to another state once every condition holds (and, with an exit time, once the state's normalized time
/// reached it), cross-fading over <see cref="Duration"/> seconds.
/// </summary>
public sealed record AnimatorTransition(string To, IReadOnlyList<AnimatorCondition> Conditions, float Duration, float? ExitTime = null);
