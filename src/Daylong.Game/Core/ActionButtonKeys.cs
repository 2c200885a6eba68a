using Daylong.Engine.Core;
using Daylong.Engine.Input;
using Daylong.Engine.UI;

namespace Daylong.Game.Core;

/// <summary>
/// The keyboard's E and the gamepad's Y press the on-screen button this sits on, as a click would, while the
/// button is on screen and can be pressed. A hint of the key sits in the button's corner.
/// </summary>
public sealed class ActionButtonKeys : Component
{
    public Button? Button;

    protected override void Awake() => Button ??= GetComponent<Button>();

    protected override void Update()
    {
        var button = Button;
        if (button == null || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable()) return;
        if (!Input.GetButtonDown(GameInput.Use)) return;
        if (PauseMenu.Paused) return;
        // a group faded out for a focus shot or a cutscene takes no presses
        if (!Reachable(button.SceneObject)) return;
        button.OnClick.Invoke();
    }

    static bool Reachable(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group != null && (!group.BlocksTouches || group.Alpha <= 0f)) return false;
        }
        return true;
    }
}
