using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>
/// An on-screen stick: pressing and dragging inside it pushes the named axes (right and up positive) by how far
/// the pointer is from the stick's centre, up to <see cref="Radius"/> canvas units for a full push.
/// </summary>
public sealed class VirtualJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IBeginDragHandler, IEndDragHandler
{
    public string HorizontalAxis = "Horizontal";

    public string VerticalAxis = "Vertical";

    public float Radius = 100f;

    /// <summary>The knob moved with the push, if any.</summary>
    public RectTransform? Handle;

    public Vector2 Value { get; private set; }

    public void OnPointerDown(PointerEventData e) => Push(e.Position);

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e) => Push(e.Position);

    public void OnEndDrag(PointerEventData e) { }

    public void OnPointerUp(PointerEventData e) => Set(Vector2.Zero);

    protected internal override void OnDisable() => Set(Vector2.Zero);

    void Push(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        float scale = Transform.LossyScale.X > 0f ? Transform.LossyScale.X : 1f;
        var offset = (screen - rt.ScreenRect.Center) / scale;
        if (Radius <= 0f) return;
        var v = offset / Radius;
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        Set(new Vector2(v.X, -v.Y));
    }

    void Set(Vector2 v)
    {
        Value = v;
        if (!IsAlive) return;
        Input.SetVirtualAxis(HorizontalAxis, v.X);
        Input.SetVirtualAxis(VerticalAxis, v.Y);
        if (Handle != null) Handle.AnchoredPosition = new Vector2(v.X, -v.Y) * Radius;
    }

}
