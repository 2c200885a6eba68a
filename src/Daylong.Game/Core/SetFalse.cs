using Daylong.Engine.Core;

namespace Daylong.Game.Core;

/// <summary>Switches its object off 2.5 seconds of game time after its first frame.</summary>
public sealed class SetFalse : Component
{
    protected override void Start() => Invoke(nameof(SetFalseFun), 2.5f);

    public void SetFalseFun() => SceneObject.SetActive(false);
}
