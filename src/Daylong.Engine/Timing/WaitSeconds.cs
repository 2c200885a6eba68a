namespace Daylong.Engine.Timing;

/// <summary>Yield in a timed sequence to wait scaled game seconds (held while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
