namespace Daylong.Engine.Timing;

/// <summary>Anything a timed sequence can yield to wait for, such as a scene load.</summary>
public interface IWaitCondition
{
    bool IsDone { get; }
}
