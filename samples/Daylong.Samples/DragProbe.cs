using Daylong.Engine.Core;
using Daylong.Engine.UI;

namespace Daylong.Samples;

/// <summary>Logs the pointer events an element receives, so a scripted run can show their order.</summary>
public sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    int drags;

    public void OnBeginDrag(PointerEventData e) => Log.Info($"{Name}: drag begin");

    public void OnDrag(PointerEventData e)
    {
        // one line for the first move only; a drag has many
        if (drags++ == 0) Log.Info($"{Name}: drag");
    }

    public void OnEndDrag(PointerEventData e)
    {
        drags = 0;
        Log.Info($"{Name}: drag end");
    }

    public void OnDrop(PointerEventData e) => Log.Info($"{Name}: drop of {e.PointerDrag?.Name}");

    public void OnPointerEnter(PointerEventData e) => Log.Info($"{Name}: enter");

    public void OnPointerExit(PointerEventData e) => Log.Info($"{Name}: leave");
}
