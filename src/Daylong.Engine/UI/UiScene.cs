namespace Daylong.Engine.UI;

/// <summary>
/// Walks every active canvas in draw order (sort order, then the hierarchy depth first, later siblings on top),
/// laying elements out on the way: anchors, then layout groups, then scroll limits.
/// </summary>
public static class UiScene
{
    public static List<UiElement> Collect(Runtime runtime)
    {
        var list = new List<UiElement>();
        var canvases = CanvasRegistry.Of(runtime).Where(c => c.IsActiveAndEnabled && c.IsRootCanvas).ToList();
        // a stable sort keeps the order canvases came on between equal sort orders
        var ordered = canvases.Select((c, i) => (c, i)).OrderBy(p => p.c.SortOrder).ThenBy(p => p.i).Select(p => p.c);
        foreach (var canvas in ordered)
            Visit(canvas.SceneObject, canvas, list, Rect.Infinite, 1f, true, true);
        return list;
    }

    /// <summary>Lays out one canvas's elements without collecting them.</summary>
    public static void Layout(Runtime runtime) => Collect(runtime);

    static void Visit(SceneObject obj, Canvas canvas, List<UiElement> list, Rect clip, float alpha, bool blocks, bool interactable)
    {
        if (!obj.ActiveInHierarchy) return;
        var rt = obj.GetComponent<RectTransform>();
        rt?.Sync();
        foreach (var c in obj.Components)
        {
            if (c is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
            alpha *= System.Math.Clamp(g.Alpha, 0f, 1f);
            blocks &= g.BlocksTouches;
            interactable &= g.Interactable;
        }
        var layout = obj.GetComponent<HorizontalLayoutGroup>();
        if (layout != null && layout.IsActiveAndEnabled) layout.Arrange();
        var scroll = obj.GetComponent<ScrollView>();
        bool scrolls = scroll != null && scroll.IsActiveAndEnabled;
        if (scrolls) scroll!.PrepareContent();
        if (rt != null)
        {
            Rect screen = default;
            bool measured = false;
            foreach (var c in obj.Components)
            {
                if (c is not Graphic gr || !gr.IsActiveAndEnabled) continue;
                if (!measured)
                {
                    screen = rt.ScreenRect;
                    measured = true;
                }
                list.Add(new UiElement(gr, canvas, screen, clip, alpha, blocks, interactable));
            }
            if (scrolls) clip = clip.Intersect(rt.ScreenRect);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject, canvas, list, clip, alpha, blocks, interactable);
    }

    /// <summary>Whether the canvas groups above this object let the player use it.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
                if (c is CanvasGroup { Interactable: false } g && g.IsActiveAndEnabled) return false;
        }
        return true;
    }
}
