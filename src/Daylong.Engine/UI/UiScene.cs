using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>
/// Walks every active canvas in draw order (sort order, then the hierarchy depth first, later siblings on top),
/// laying elements out on the way: anchors, then layout groups, then scroll limits.
/// </summary>
public static class UiScene
{
    public static List<UiElement> Collect(Runtime runtime) => Collect(runtime, new List<UiElement>());

    /// <summary>Fills <paramref name="into"/> (cleared first), so a caller that runs every frame reuses one list.</summary>
    public static List<UiElement> Collect(Runtime runtime, List<UiElement> into)
    {
        into.Clear();
        var registered = CanvasRegistry.Of(runtime);
        // one scratch list per thread: every frame walks the canvases, so it is reused rather than made anew
        var canvases = scratch ??= new List<Canvas>();
        canvases.Clear();
        foreach (var c in registered)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) canvases.Add(c);
        // insertion sort: stable, so canvases of equal sort order keep the order they came on
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        foreach (var canvas in canvases)
            Visit(canvas.SceneObject, canvas, into, Rect.Infinite, 1f, true, true, canvas.FollowsTextSize);
        canvases.Clear();
        return into;
    }

    [ThreadStatic]
    static List<Canvas>? scratch;

    /// <summary>Lays out every active canvas now (anchors, layout groups, scroll limits) without drawing.</summary>
    public static void Layout(Runtime runtime) => Collect(runtime);

    static void Visit(SceneObject obj, Canvas canvas, List<UiElement> list, Rect clip, float alpha, bool blocks, bool interactable, bool textSize)
    {
        if (!obj.ActiveInHierarchy) return;
        var rt = obj.GetComponent<RectTransform>();
        rt?.Sync();
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // a canvas inside this one can take the player's text size for its part (a settings screen anywhere)
            if (components[i] is Canvas { FollowsTextSize: true, IsActiveAndEnabled: true }) textSize = true;
            if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
            alpha *= Math.Clamp(g.Alpha, 0f, 1f);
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
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic gr || !gr.IsActiveAndEnabled) continue;
                if (!measured)
                {
                    screen = rt.ScreenRect;
                    measured = true;
                }
                list.Add(new UiElement(gr, canvas, screen, clip, alpha, blocks, interactable, textSize));
            }
            if (scrolls) clip = clip.Intersect(rt.ScreenRect);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject, canvas, list, clip, alpha, blocks, interactable, textSize);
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
