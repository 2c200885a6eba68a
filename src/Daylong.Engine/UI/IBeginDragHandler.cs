namespace Daylong.Engine.UI;

/// <summary>Told when the pointer that went down on this element moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}
