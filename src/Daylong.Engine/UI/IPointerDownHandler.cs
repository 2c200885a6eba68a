namespace Daylong.Engine.UI;

/// <summary>Told when the pointer went down on this element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
