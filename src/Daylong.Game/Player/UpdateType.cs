namespace Daylong.Game.Player;

/// <summary>When a target follower takes its follow step.</summary>
public enum UpdateType
{
    PhysicsStep = 0,
    AfterFrame = 1,
    ManualUpdate = 2,
}
