namespace Daylong.Game.Core;

/// <summary>Picture set of the on-screen action button; the value indexes UIManager.ActionButtonSprite.</summary>
public enum ButtonSpriteType
{
    None = 0,
    Hand = 1,
    Door = 2,
    Car = 3,
}
