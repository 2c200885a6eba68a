using Daylong.Engine.Core;
using Daylong.Engine.UI;

namespace Daylong.Game.Tasks;

/// <summary>
/// Keeps the typing focus on a quiz's answer field while it is on screen, so the player can type at once when a
/// question shows, again after Enter, and after pressing one of the quiz's buttons.
/// </summary>
public sealed class AnswerFocus : Component
{
    public InputField? Field;

    protected override void Awake() => Field ??= GetComponent<InputField>();

    protected override void Update()
    {
        var field = Field;
        if (field == null || field.IsFocused || !field.IsInteractable()) return;
        var events = EventSystem.For(Runtime);
        // something else that takes typing (another field) keeps it
        if (events.Selected != null && events.Selected != field.SceneObject && events.Selected.GetComponent<InputField>() != null) return;
        field.ActivateInputField();
    }
}
