namespace Daylong.Engine.UI;

/// <summary>Told when the pointer came over this element or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}
