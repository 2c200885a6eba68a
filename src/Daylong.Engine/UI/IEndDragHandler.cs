namespace Daylong.Engine.UI;

/// <summary>Told when the drag of this element ended (after any drop).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}
