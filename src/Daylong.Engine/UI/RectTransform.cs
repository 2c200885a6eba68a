using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>
/// Placement of a UI element inside its parent's rectangle. Coordinates follow the screen: x to the right, y
/// downwards, anchor and pivot (0, 0) at the top left and (1, 1) at the bottom right. The anchored position is the
/// pivot's offset from the anchor point; it is kept in the object's transform (local position in the parent's
/// units), so moving the transform directly (dragging a piece to the pointer) moves the element, and a change of
/// the parent's size keeps the anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    public Vector2 AnchorMax = new(0.5f, 0.5f);

    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 SizeDelta = new(100f, 100f);

    // authored value; adopted from the transform whenever something else moved it
    Vector2 m_AnchoredPosition;

    Vector2 lastWritten = new(float.NaN, float.NaN);

    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return m_AnchoredPosition;
        }
        set
        {
            Sync();
            m_AnchoredPosition = value;
            Write();
        }
    }

    /// <summary>The parent element's placement, if the parent is a UI element.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Size in the parent's units (before this object's own scale).</summary>
    public Vector2 Size
    {
        get
        {
            var canvas = DrivingCanvas;
            if (canvas != null) return canvas.CanvasSize;
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            return parentSize * (AnchorMax - AnchorMin) + SizeDelta;
        }
        set
        {
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            SizeDelta = value - parentSize * (AnchorMax - AnchorMin);
        }
    }

    /// <summary>The rectangle in this object's own local space; the pivot sits at the origin.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            var pivot = DrivingCanvas != null ? Vector2.Zero : Pivot;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The element's rectangle on screen in pixels (the bounds of its corners when rotated).</summary>
    public Rect ScreenRect
    {
        get
        {
            SyncChain();
            var r = LocalRect;
            var m = Transform.LocalToWorld;
            var a = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
            var b = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0f), m);
            var c = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0f), m);
            var d = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0f), m);
            var min = Vector2.Min(Vector2.Min(Flat(a), Flat(b)), Vector2.Min(Flat(c), Flat(d)));
            var max = Vector2.Max(Vector2.Max(Flat(a), Flat(b)), Vector2.Max(Flat(c), Flat(d)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Sets both anchors at once (a point anchor when they are equal).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        AnchorMin = min;
        AnchorMax = max;
        Write();
    }

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    Canvas? DrivingCanvas
    {
        get
        {
            var c = SceneObject.GetComponent<Canvas>();
            return c != null && c.IsRootCanvas ? c : null;
        }
    }

    protected internal override void Awake() => SyncChain();

    /// <summary>Brings this element and its parents up to date, top down.</summary>
    internal void SyncChain()
    {
        ParentRect?.SyncChain();
        Sync();
    }

    /// <summary>Adopts a direct move of the transform, then places the transform from the anchors.</summary>
    internal void Sync()
    {
        var canvas = DrivingCanvas;
        if (canvas != null)
        {
            canvas.Drive();
            return;
        }
        // a moved or re-parented transform is the truth, measured against the parent it has now
        var lp = Transform.LocalPosition;
        var xy = new Vector2(lp.X, lp.Y);
        if (!float.IsNaN(lastWritten.X) && xy != lastWritten) m_AnchoredPosition = xy - AnchorReference();
        Write();
    }

    // where the pivot sits, in the parent's local space, when the anchored position is zero
    Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var pr = parent.LocalRect;
        var from = pr.Min + AnchorMin * pr.Size;
        var to = pr.Min + AnchorMax * pr.Size;
        return from + (to - from) * Pivot;
    }

    void Write()
    {
        if (DrivingCanvas != null) return;
        var target = AnchorReference() + m_AnchoredPosition;
        var lp = Transform.LocalPosition;
        if (lp.X != target.X || lp.Y != target.Y) Transform.LocalPosition = new Vector3(target, lp.Z);
        lastWritten = target;
    }
}
