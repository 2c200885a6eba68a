using Daylong.Engine.Core;

namespace Daylong.Game.Player;

/// <summary>Marks the mother's object; it carries no data and does nothing.</summary>
public sealed class Player : Component
{
}
