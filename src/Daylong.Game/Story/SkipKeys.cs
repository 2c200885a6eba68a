using Daylong.Engine.Core;
using Daylong.Engine.Input;
using Daylong.Engine.UI;

namespace Daylong.Game.Story;

/// <summary>Esc and the gamepad's B press the cutscene's skip button while it is shown.</summary>
public sealed class SkipKeys : Component
{
    public Button? Button;

    protected override void Awake() => Button ??= GetComponent<Button>();

    protected override void Update()
    {
        var button = Button;
        if (button == null || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable()) return;
        // a dialogue's own skip takes Esc while it is open
        if (DialogueManager.Instance is { isDialoging: true }) return;
        if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButtons.Cancel)) button.OnClick.Invoke();
    }
}
