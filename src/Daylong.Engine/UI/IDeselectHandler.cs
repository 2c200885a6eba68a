namespace Daylong.Engine.UI;

/// <summary>Told when this element loses the keyboard focus.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
