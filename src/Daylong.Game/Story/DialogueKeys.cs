using Daylong.Engine.Core;
using Daylong.Engine.Input;
using Daylong.Engine.UI;

namespace Daylong.Game.Story;

/// <summary>
/// The dialogue box's keys: Space, Enter or the gamepad's A press its continue button, Esc or B its skip button,
/// while a dialogue is open. The press that opened the box does not also move it on.
/// </summary>
public sealed class DialogueKeys : Component
{
    public Button? Continue;
    public Button? Skip;

    long openedFrame = -1;
    bool wasOpen;

    protected override void Update()
    {
        var manager = DialogueManager.Instance;
        bool open = manager != null && manager.isDialoging;
        if (open && !wasOpen) openedFrame = Time.FrameCount;
        wasOpen = open;
        if (!open || Time.FrameCount == openedFrame || Core.PauseMenu.Paused) return;
        var input = Input;
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter) || input.GetButtonDown(GamepadButtons.Submit)) Press(Continue);
        else if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButtons.Cancel)) Press(Skip);
    }

    static void Press(Button? button)
    {
        if (button != null && button.Interactable && button.SceneObject.ActiveInHierarchy) button.OnClick.Invoke();
    }
}
