/*
 * Edits one line of text while the field holds the event system's selection. A press asks for the
 * selection, OnSelect turns on IsFocused, and Update then turns typed characters and keys into
 * edits. Text changes go through SetText, which keeps the limit, caret and shown text in step
 * before it notifies. An edit ends through OnDeselect or Submit, and IsFocused makes sure that
 * OnEndEdit is not run by both.
 */
using Daylong.Engine.Events;
using Daylong.Engine.Input;

namespace Daylong.Engine.UI;

/// <summary>
/// A one-line text field. A click focuses it; then typed characters go in at the caret, Backspace removes the one
/// before it, Left/Right/Home/End move it, and Enter submits: <see cref="OnSubmit"/> and <see cref="OnEndEdit"/>
/// run and the field lets go of the focus. Losing the focus by a click elsewhere also ends the edit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    string m_Text = "";

    /// <summary>Shows the typed text; its value is kept in step.</summary>
    public Text? TextComponent;

    /// <summary>Shown while the field is empty.</summary>
    public Text? Placeholder;

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit;

    public InputContentType ContentType = InputContentType.Standard;

    /// <summary>
    /// Runs only when the text really changed, with the text as cut to the limit;
    /// SetTextWithoutNotify skips it.
    /// </summary>
    public EventHook<string> OnValueChanged = new();

    public EventHook<string> OnEndEdit = new();

    public EventHook<string> OnSubmit = new();

    public bool IsFocused { get; private set; }

    /// <summary>Characters before the caret.</summary>
    public int CaretPosition { get; private set; }

    public string Text
    {
        get => m_Text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["text"] = m_Text;
        fields["focused"] = IsFocused;
    }

    /// <summary>
    /// Focus is taken on the press, so OnPointerClick has nothing left to do.
    /// </summary>
    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) EventSystem?.SetSelected(SceneObject);
    }

    public void OnPointerClick(PointerEventData e) { }

    public void OnSelect()
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        CaretPosition = m_Text.Length;
    }

    public void OnDeselect()
    {
        // Submit clears IsFocused before it drops the selection, so a call arriving from there
        // stops here.
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(m_Text);
    }

    /// <summary>Takes the keyboard focus from code.</summary>
    public void ActivateInputField() => EventSystem?.SetSelected(SceneObject);

    public void DeactivateInputField()
    {
        // Drops the selection only if this field holds it, so another element's focus is left
        // alone.
        if (EventSystem is { } events && events.Selected == SceneObject) events.SetSelected(null);
    }

    protected internal override void Awake() => Show();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Comes before IsFocused is cleared, so that an OnDeselect it causes still ends the edit.
        DeactivateInputField();
        IsFocused = false;
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var input = Input;
        // Backspace can arrive both as a typed character and as a key press in one frame; this
        // flag keeps it from deleting twice.
        bool controlTyped = false;
        foreach (char c in input.TypedCharacters)
        {
            switch (c)
            {
                case '\b':
                    controlTyped = true;
                    Backspace();
                    break;
                case '\n' or '\r':
                    Submit();
                    // Leaving here drops the rest of the frame's input and keeps the Enter key
                    // test below from submitting again.
                    return;
                default:
                    if (!char.IsControl(c)) Insert(c);
                    break;
            }
        }
        if (!controlTyped && input.GetKeyDown(Key.Backspace)) Backspace();
        if (input.GetKeyDown(Key.Delete) && CaretPosition < m_Text.Length)
            SetText(m_Text.Remove(CaretPosition, 1), notify: true, caret: CaretPosition);
        if (input.GetKeyDown(Key.Left)) CaretPosition = Math.Max(0, CaretPosition - 1);
        if (input.GetKeyDown(Key.Right)) CaretPosition = Math.Min(m_Text.Length, CaretPosition + 1);
        if (input.GetKeyDown(Key.Home)) CaretPosition = 0;
        if (input.GetKeyDown(Key.End)) CaretPosition = m_Text.Length;
        if (input.GetKeyDown(Key.Enter)) Submit();
    }

    void Submit()
    {
        // Kept aside so that both events get the same text, even if a handler changes the field in
        // between.
        var text = m_Text;
        IsFocused = false;
        if (EventSystem is { } events && events.Selected == SceneObject) events.SetSelected(null);
        OnSubmit.Invoke(text);
        OnEndEdit.Invoke(text);
    }

    void Insert(char c)
    {
        if (CharacterLimit > 0 && m_Text.Length >= CharacterLimit) return;
        if (ContentType == InputContentType.IntegerNumber)
        {
            bool digit = c is >= '0' and <= '9';
            // A minus is taken only at the very start and only if the text does not already begin
            // with one.
            bool sign = c == '-' && CaretPosition == 0 && !m_Text.StartsWith('-');
            if (!digit && !sign) return;
        }
        SetText(m_Text.Insert(CaretPosition, c.ToString()), notify: true, caret: CaretPosition + 1);
    }

    void Backspace()
    {
        if (CaretPosition == 0) return;
        SetText(m_Text.Remove(CaretPosition - 1, 1), notify: true, caret: CaretPosition - 1);
    }

    /// <summary>
    /// Without a caret argument the caret goes to the end. With a limit of 5, "1234567" becomes
    /// "12345" with the caret at 5. The event comes last, so a handler sees the finished state and
    /// may set the text again.
    /// </summary>
    void SetText(string value, bool notify, int? caret = null)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        bool changed = value != m_Text;
        m_Text = value;
        CaretPosition = Math.Clamp(caret ?? value.Length, 0, value.Length);
        Show();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    void Show()
    {
        if (TextComponent != null)
        {
            // Rich text is turned off so that markup typed by the user shows as plain characters.
            TextComponent.RichText = false;
            TextComponent.Value = m_Text;
        }
        if (Placeholder != null && Placeholder.SceneObject.ActiveSelf != (m_Text.Length == 0))
            Placeholder.SceneObject.SetActive(m_Text.Length == 0);
    }
}
