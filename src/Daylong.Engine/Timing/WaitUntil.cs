namespace Daylong.Engine.Timing;

/// <summary>Yield in a timed sequence to wait until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
