namespace Daylong.Engine.Core;

/// <summary>Where a component is in its life. Moves only forward; Destroyed is final.</summary>
public enum ComponentState
{
    Created,
    Awake,
    Started,
    Destroyed,
}
