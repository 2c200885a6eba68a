namespace Daylong.Engine.Timing;

/// <summary>Where the runtime reads real time from. Passed in so tests can step time by hand.</summary>
public interface IClock
{
    double Seconds { get; }
}
