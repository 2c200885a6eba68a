using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>An on-screen button held down for a named input button ("Run", "Jump") while pressed.</summary>
public sealed class VirtualButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public string ButtonName = "Jump";

    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData e) => Set(true);

    public void OnPointerUp(PointerEventData e) => Set(false);

    protected internal override void OnDisable() => Set(false);

    void Set(bool down)
    {
        if (IsHeld == down && down) return;
        IsHeld = down;
        if (IsAlive) Input.SetVirtualButton(ButtonName, down);
    }
}
