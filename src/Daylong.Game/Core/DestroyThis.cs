using Daylong.Engine.Core;

namespace Daylong.Game.Core;

/// <summary>Removes its object 7 seconds after its first frame.</summary>
public sealed class DestroyThis : Component
{
    protected override void Start() => Runtime.Destroy(SceneObject, 7f);
}
