namespace Daylong.Engine.UI;

/// <summary>Told when the pointer that went down on this element was released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}
