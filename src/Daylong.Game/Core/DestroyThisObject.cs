using Daylong.Engine.Core;

namespace Daylong.Game.Core;

/// <summary>Removes its object 4 seconds after its first frame.</summary>
public sealed class DestroyThisObject : Component
{
    protected override void Start() => Runtime.Destroy(SceneObject, 4f);
}
