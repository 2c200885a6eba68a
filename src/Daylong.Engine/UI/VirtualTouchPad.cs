using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>
/// A touch area that turns finger (or mouse) movement over it into the named axes ("TouchX", "TouchY"): each
/// frame the axes hold the pointer's movement in pixels times <see cref="Sensitivity"/>, right and up positive,
/// and fall back to 0 in frames without movement and after release.
/// </summary>
public sealed class VirtualTouchPad : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public string HorizontalAxis = "TouchX";

    public string VerticalAxis = "TouchY";

    public float Sensitivity = 0.1f;

    int pointer = -1;
    EventSystem? events;

    public Vector2 Value { get; private set; }

    public bool IsTouched => pointer >= 0;

    public void OnPointerDown(PointerEventData e) => pointer = e.PointerId;

    public void OnPointerUp(PointerEventData e)
    {
        if (e.PointerId == pointer) pointer = -1;
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e) { }

    public void OnEndDrag(PointerEventData e) { }

    protected internal override void OnEnable()
    {
        events = Runtime.GetSystem<EventSystem>();
        if (events != null) events.PointersProcessed += Feed;
    }

    protected internal override void OnDisable()
    {
        if (events != null) events.PointersProcessed -= Feed;
        events = null;
        pointer = -1;
        Set(Vector2.Zero);
    }

    void Feed()
    {
        var p = pointer >= 0 ? events?.GetPointer(pointer) : null;
        if (p is not { IsPressed: true }) pointer = -1;
        var d = p is { IsPressed: true } ? p.Delta : Vector2.Zero;
        Set(new Vector2(d.X, -d.Y) * Sensitivity);
    }

    void Set(Vector2 v)
    {
        Value = v;
        if (!IsAlive) return;
        Input.SetVirtualAxis(HorizontalAxis, v.X);
        Input.SetVirtualAxis(VerticalAxis, v.Y);
    }
}
