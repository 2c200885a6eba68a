using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.UI;

namespace Daylong.Game.Tasks;

/// <summary>
/// One puzzle piece: follows the pointer while dragged, lets the pointer through to the slot beneath, and goes
/// back to where the drag began unless its own slot took it.
/// </summary>
public sealed class Dragger : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public PuzzleManager? manager;
    public Vector2 OriginalPosition;
    public CanvasGroup? canvasGroup;
    public Droper? DropeZone;
    public Vector3 originalPos;
    public Vector3 defualtSize;
    public Transform? originalParent;

    protected override void OnEnable() => DropeZone?.SetTarget(SceneObject);

    protected override void Start()
    {
        var p = Transform.Position;
        OriginalPosition = new Vector2(p.X, p.Y);
        originalPos = p;
        canvasGroup = GetComponent<CanvasGroup>();
        defualtSize = Transform.LocalScale;
        originalParent = Transform.Parent;
        manager = PuzzleManager.Instance;
    }

    /// <summary>Back to the recorded start for a new run; nothing to do before the first frame recorded it.</summary>
    public void init()
    {
        if (defualtSize == Vector3.Zero && originalPos == Vector3.Zero) return;
        Transform.Position = originalPos;
        Transform.LocalScale = defualtSize;
        if (canvasGroup != null) canvasGroup.BlocksTouches = true;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        var p = Transform.Position;
        OriginalPosition = new Vector2(p.X, p.Y);
        if (canvasGroup != null) canvasGroup.BlocksTouches = false;
        if (manager != null) manager.Draging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        Transform.Position = new Vector3(e.Position.X, e.Position.Y, 0f);
        Transform.SetAsLastSibling();
    }

    public void OnEndDrag(PointerEventData e)
    {
        Transform.Position = new Vector3(OriginalPosition.X, OriginalPosition.Y, 0f);
        if (manager != null) manager.Draging = false;
        if (canvasGroup != null) canvasGroup.BlocksTouches = true;
    }
}
