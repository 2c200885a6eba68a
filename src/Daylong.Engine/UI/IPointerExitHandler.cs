namespace Daylong.Engine.UI;

/// <summary>Told when the pointer left this element and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}
