using Daylong.Engine.Events;

namespace Daylong.Engine.UI;

/// <summary>A pressable control: a click (down and up on it) runs <see cref="OnClick"/> while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public EventHook OnClick = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        EventSystem.For(Runtime).RaisePressed(this);
        OnClick.Invoke();
    }
}
