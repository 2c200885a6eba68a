using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>
/// A viewport that shows part of a wider content row and scrolls it by dragging (or the mouse wheel), keeping
/// the content's edges within the viewport. Elements of the content outside the viewport are clipped.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? Content;

    public bool Horizontal = true;

    public bool Vertical;

    /// <summary>Viewport pixels moved per wheel notch.</summary>
    public float WheelStep = 60f;

    public bool IsDragging { get; private set; }

    /// <summary>0 at the left end of the content, 1 at the right end.</summary>
    public float HorizontalPosition
    {
        get
        {
            var (min, max) = Limits();
            if (Content == null || max.X - min.X <= 0f) return 0f;
            return (max.X - ContentOffset().X) / (max.X - min.X);
        }
        set
        {
            if (Content == null) return;
            var (min, max) = Limits();
            var off = ContentOffset();
            SetOffset(new Vector2(max.X - Math.Clamp(value, 0f, 1f) * (max.X - min.X), off.Y));
        }
    }

    public void OnBeginDrag(PointerEventData e) => IsDragging = true;

    public void OnDrag(PointerEventData e)
    {
        if (Content == null) return;
        float scale = Scale();
        var d = e.Delta / scale;
        if (!Horizontal) d.X = 0f;
        if (!Vertical) d.Y = 0f;
        SetOffset(ContentOffset() + d);
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    protected internal override void Update()
    {
        float wheel = Input.ScrollDelta;
        if (wheel == 0f || Content == null) return;
        var own = GetComponent<RectTransform>();
        if (own == null || !own.ScreenRect.Contains(Input.MousePosition)) return;
        var off = ContentOffset();
        if (Horizontal) off.X += wheel * WheelStep / Scale();
        else if (Vertical) off.Y += wheel * WheelStep / Scale();
        SetOffset(off);
    }

    /// <summary>Called by the UI walk after the content was laid out: keeps it in range.</summary>
    internal void PrepareContent()
    {
        if (Content == null) return;
        SetOffset(ContentOffset());
    }

    float Scale()
    {
        float s = Transform.LossyScale.X;
        return s > 0f ? s : 1f;
    }

    // the content's top left corner relative to the viewport's top left corner, in viewport units
    Vector2 ContentOffset()
    {
        var own = GetComponent<RectTransform>()!;
        var vr = own.ScreenRect;
        var cr = Content!.ScreenRect;
        return (cr.Min - vr.Min) / Scale();
    }

    (Vector2 Min, Vector2 Max) Limits()
    {
        var own = GetComponent<RectTransform>();
        if (own == null || Content == null) return (Vector2.Zero, Vector2.Zero);
        var view = own.ScreenRect.Size / Scale();
        var content = Content.ScreenRect.Size / Scale();
        var min = Vector2.Min(Vector2.Zero, view - content);
        return (min, Vector2.Zero);
    }

    void SetOffset(Vector2 offset)
    {
        var own = GetComponent<RectTransform>();
        if (own == null || Content == null) return;
        var (min, max) = Limits();
        var clamped = Vector2.Clamp(offset, min, max);
        var now = ContentOffset();
        var move = clamped - now;
        if (move == Vector2.Zero) return;
        // offsets are in viewport units; the content's anchored position is in its parent's units
        var parentScale = Content.Transform.Parent?.LossyScale.X ?? 1f;
        float k = parentScale > 0f ? Scale() / parentScale : 1f;
        Content.AnchoredPosition += move * k;
    }
}
