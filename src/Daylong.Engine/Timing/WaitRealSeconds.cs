namespace Daylong.Engine.Timing;

/// <summary>Yield in a timed sequence to wait real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
