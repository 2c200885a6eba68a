namespace Daylong.Engine.UI;

/// <summary>Told when a drag ended over this element.</summary>
public interface IDropHandler
{
    void OnDrop(PointerEventData e);
}
