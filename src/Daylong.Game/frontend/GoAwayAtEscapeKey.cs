using Daylong.Engine;
using Daylong.Engine.Input;

namespace Daylong.Game.Frontend;

/// <summary>Closes its object when the back key (Escape) is released.</summary>
public sealed class GoAwayAtEscapeKey : Component
{
    protected override void Update()
    {
        if (Input.GetKeyUp(Key.Escape)) SceneObject.SetActive(false);
    }
}
