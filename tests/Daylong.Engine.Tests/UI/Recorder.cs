using Daylong.Engine.Core;
using Daylong.Engine.UI;

namespace Daylong.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives to a journal as "name:event".</summary>
sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string>? Journal;

    public bool DisableOnDrop;

    /// <summary>Moves with the pointer while dragged and lets touches through meanwhile, like a puzzle piece.</summary>
    public bool FollowPointer;

    void Note(string what) => Journal?.Add($"{SceneObject.Name}:{what}");

    public void OnPointerDown(PointerEventData e) => Note("down");
    public void OnPointerUp(PointerEventData e) => Note("up");
    public void OnPointerClick(PointerEventData e) => Note("click");
    public void OnBeginDrag(PointerEventData e)
    {
        Note("begin");
        if (FollowPointer) GetComponent<CanvasGroup>()!.BlocksTouches = false;
    }

    public void OnDrag(PointerEventData e)
    {
        Note("drag");
        if (FollowPointer) Transform.Position = new System.Numerics.Vector3(e.Position, 0);
    }

    public void OnEndDrag(PointerEventData e)
    {
        Note("end");
        if (FollowPointer) GetComponent<CanvasGroup>()!.BlocksTouches = true;
    }
    public void OnPointerEnter(PointerEventData e) => Note("enter");
    public void OnPointerExit(PointerEventData e) => Note("exit");

    public void OnDrop(PointerEventData e)
    {
        Note($"drop({e.PointerDrag?.Name})");
        // a slot that accepts the piece stops its drag end, as a placed piece must not be sent back
        if (DisableOnDrop && e.PointerDrag?.GetComponent<Recorder>() is { } dragged) dragged.Enabled = false;
    }
}
