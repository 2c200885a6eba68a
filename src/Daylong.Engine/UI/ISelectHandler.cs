namespace Daylong.Engine.UI;

/// <summary>Told when the event system gives this element the keyboard focus.</summary>
public interface ISelectHandler
{
    void OnSelect();
}
