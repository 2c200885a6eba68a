namespace Daylong.Engine.UI;

/// <summary>Told when the pointer dragging this element moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}
