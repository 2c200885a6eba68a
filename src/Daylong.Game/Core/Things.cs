using Daylong.Engine.Core;

namespace Daylong.Game.Core;

/// <summary>Holds a reference to an object for scene data to reach; does nothing itself.</summary>
public sealed class Things : Component
{
    public SceneObject? Thing;
}
