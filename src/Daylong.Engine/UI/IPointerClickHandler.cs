namespace Daylong.Engine.UI;

/// <summary>Told when the pointer went down and up on this element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
