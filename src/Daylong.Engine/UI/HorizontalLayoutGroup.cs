using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>
/// Lines up the active children left to right in sibling order, with padding and spacing, and can make the
/// container as wide as its row (what a scroll list's content needs).
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    public float PaddingLeft;
    public float PaddingRight;
    public float PaddingTop;
    public float PaddingBottom;

    public float Spacing;

    /// <summary>Vertical placement of children in the row: 0 top, 0.5 middle, 1 bottom.</summary>
    public float ChildAlignment = 0.5f;

    /// <summary>Makes children as tall as the row.</summary>
    public bool ChildControlHeight;

    /// <summary>Sets this container's width to fit its row.</summary>
    public bool FitWidth;

    /// <summary>The row's width: padding plus every active child and the spacing between them.</summary>
    public float PreferredWidth
    {
        get
        {
            float w = PaddingLeft + PaddingRight;
            int n = 0;
            for (int i = 0; i < Transform.ChildCount; i++)
            {
                if (Item(i) is not { } rt) continue;
                w += rt.Size.X;
                n++;
            }
            return w + Math.Max(0, n - 1) * Spacing;
        }
    }

    /// <summary>The child at <paramref name="index"/> when it takes part in the row (active, with a rectangle).</summary>
    RectTransform? Item(int index)
    {
        // walked by index every frame: an iterator or a foreach over the children would allocate
        var child = Transform.GetChild(index).SceneObject;
        return child.ActiveSelf ? child.GetComponent<RectTransform>() : null;
    }

    protected internal override void OnEnable() => Arrange();

    /// <summary>Places the children now (the UI walk also calls it every frame).</summary>
    public void Arrange()
    {
        var own = GetComponent<RectTransform>();
        if (own == null) return;
        if (FitWidth)
        {
            float want = PreferredWidth;
            var size = own.Size;
            if (size.X != want) own.Size = new Vector2(want, size.Y);
        }
        float rowHeight = own.Size.Y - PaddingTop - PaddingBottom;
        float x = PaddingLeft;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Item(i) is not { } rt) continue;
            // children are placed from the container's top left corner
            if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero) rt.SetAnchors(Vector2.Zero, Vector2.Zero);
            if (ChildControlHeight) rt.SizeDelta = new Vector2(rt.SizeDelta.X, rowHeight);
            var size = rt.Size;
            float y = PaddingTop + (rowHeight - size.Y) * Math.Clamp(ChildAlignment, 0f, 1f);
            var target = new Vector2(x + rt.Pivot.X * size.X, y + rt.Pivot.Y * size.Y);
            if (rt.AnchoredPosition != target) rt.AnchoredPosition = target;
            x += size.X + Spacing;
        }
    }
}
