using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.UI;

namespace Daylong.Game.Tasks;

/// <summary>
/// One slot on the puzzle board: glows white under its own piece and red under any other, and locks its own
/// piece in place when it is dropped there.
/// </summary>
public sealed class Droper : Component, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public PuzzleManager? manager;
    public SceneObject? target;
    public Image? glow;

    protected override void Start()
    {
        glow = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;
        if (glow == null) Log.Error($"{SceneObject.Name}: the slot has no glow image as its first child");
        glow?.SceneObject.SetActive(false);
        manager = PuzzleManager.Instance;
    }

    public void SetTarget(SceneObject obj) => target = obj;

    public void OnPointerEnter(PointerEventData e)
    {
        if (!Hovering(e) || e.PointerDrag == null || glow == null) return;
        glow.SceneObject.SetActive(true);
        glow.Color = e.PointerDrag == target ? new Color(1f, 1f, 1f, 1f) : new Color(1f, 0f, 0f, 1f);
    }

    public void OnPointerExit(PointerEventData e)
    {
        // a glow lit by a drag that has ended since (a piece dropped on the wrong slot) goes off too
        if (glow == null || (!Hovering(e) && !glow.SceneObject.ActiveSelf)) return;
        glow.SceneObject.SetActive(false);
    }

    public void OnDrop(PointerEventData e)
    {
        if (target == null || e.PointerDrag == null || e.PointerDrag != target || glow == null) return;
        var piece = target;
        var dragger = piece.GetComponent<Dragger>();
        var rect = piece.GetComponent<RectTransform>()!;
        rect.Transform.SetParent(glow.Transform, keepWorld: true);
        rect.AnchoredPosition = Vector2.Zero;
        rect.Transform.Rotation = Quaternion.Identity;
        rect.Transform.LocalScale = Vector3.One;
        rect.Transform.SetParent(dragger?.originalParent, keepWorld: true);
        glow.SceneObject.SetActive(false);
        target = null;
        if (dragger != null) dragger.Enabled = false;
        if (manager != null)
        {
            manager.Draging = false;
            manager.Result();
        }
    }

    bool Hovering(PointerEventData e) => manager is { Draging: true } && (e.Dragging || target != null);
}
