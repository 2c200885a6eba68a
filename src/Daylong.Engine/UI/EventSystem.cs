using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Input;

namespace Daylong.Engine.UI;

/// <summary>
/// Delivers pointer events to UI elements once per frame, right after the frame's input was fed: the mouse's
/// left button is pointer 0, touches are pointers by finger id. Each pointer hits the topmost element that accepts
/// touches (canvas sort order, then hierarchy order, later siblings on top); events go to the first object upwards
/// from the hit that handles them. Disabled components and inactive objects receive nothing.
/// </summary>
public sealed partial class EventSystem : EngineSystem
{
    readonly Dictionary<int, PointerEventData> pointers = new();
    readonly List<UiElement> elements = new();
    readonly List<PointerEventData> gone = new();
    long collectedFrame = -1;

    public EventSystem(Runtime runtime) => Runtime = runtime;

    /// <summary>
    /// The runtime's event system, created on first use. Hosts call this once at start-up: adding a system while
    /// the frame walks the system list (a cutscene step waking the first canvas) is not allowed.
    /// </summary>
    public static EventSystem For(Runtime runtime) => runtime.GetSystem<EventSystem>() ?? runtime.AddSystem(new EventSystem(runtime));

    public Runtime Runtime { get; }

    public bool Enabled { get; set; } = true;

    /// <summary>Pixels the pointer must travel from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The element that has the keyboard focus (an input field being typed into).</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>A button was pressed (by the pointer or the keyboard and gamepad): for click sounds.</summary>
    public event Action<Button>? ButtonPressed;

    internal void RaisePressed(Button button) => ButtonPressed?.Invoke(button);

    /// <summary>The elements of the last processed frame, in draw order.</summary>
    public IReadOnlyList<UiElement> Elements => elements;

    public PointerEventData? GetPointer(int pointerId) => pointers.GetValueOrDefault(pointerId);

    /// <summary>After this frame's pointer events were delivered, still before named buttons are derived.</summary>
    public event Action? PointersProcessed;

    public override void InputStep()
    {
        if (!Enabled)
        {
            Runtime.Input.TextCaptured = false;
            return;
        }
        UiScene.Collect(Runtime, elements);
        collectedFrame = Runtime.Time.FrameCount;
        var input = Runtime.Input;
        foreach (var p in pointers.Values) p.Seen = false;
        bool touchZero = false;
        foreach (var t in input.Touches)
        {
            if (t.FingerId == 0) touchZero = true;
            bool began = t.Phase == TouchPhase.Began;
            bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(t.FingerId, t.Position, began, ended, !ended, true);
        }
        if (!touchZero)
            ProcessPointer(0, input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), input.GetMouseButton(0), false);
        // a finger that vanished without an end still lets go of what it held
        gone.Clear();
        foreach (var p in pointers.Values)
            if (!p.Seen) gone.Add(p);
        foreach (var p in gone)
        {
            if (p.IsPressed) Release(p, null);
            ExitAll(p);
            pointers.Remove(p.PointerId);
        }
        PointersProcessed?.Invoke();
        input.TextCaptured = Typing;
        Navigate(input);
        input.TextCaptured = Typing;
    }

    /// <summary>A text field has the typing focus.</summary>
    public bool Typing => Selected is { IsDestroyed: false } s && s.GetComponent<InputField>() is { IsFocused: true, IsActiveAndEnabled: true };

    public override void SceneChanged(Scene scene)
    {
        pointers.Clear();
        if (Selected != null && (Selected.IsDestroyed || Selected.Scene != Runtime.PersistentScene)) Selected = null;
    }

    // ---- queries -------------------------------------------------------------------------------------------

    /// <summary>The topmost element under a screen point that stops touches, laid out as of now.</summary>
    public SceneObject? Raycast(Vector2 screenPoint) => Hit(UiScene.Collect(Runtime), screenPoint);

    /// <summary>
    /// Whether finger <paramref name="fingerId"/> (0 is also the mouse) is over an element that stops touches, as
    /// laid out at this frame's input step (elements hidden since then no longer count).
    /// </summary>
    public bool IsPointerOverUI(int fingerId)
    {
        var input = Runtime.Input;
        var list = collectedFrame == Runtime.Time.FrameCount ? elements : UiScene.Collect(Runtime);
        foreach (var t in input.Touches)
            if (t.FingerId == fingerId) return Hit(list, t.Position) != null;
        return fingerId == 0 && Hit(list, input.MousePosition) != null;
    }

    /// <summary>Whether the mouse is over an element that stops touches.</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(0);

    /// <summary>Gives the keyboard focus to an element (null clears it), telling the old and the new one.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (obj == Selected) return;
        var old = Selected;
        Selected = obj;
        if (old != null && !old.IsDestroyed) Execute<IDeselectHandler>(old, null, static (h, _) => h.OnDeselect());
        if (obj != null) Execute<ISelectHandler>(obj, null, static (h, _) => h.OnSelect());
    }

    static SceneObject? Hit(List<UiElement> list, Vector2 p)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (!e.BlocksTouches || !e.Graphic.RaycastTarget) continue;
            if (!e.Graphic.IsActiveAndEnabled) continue;
            if (e.ScreenRect.Contains(p) && e.Clip.Contains(p)) return e.Graphic.SceneObject;
        }
        return null;
    }

    // ---- the pointer's frame -------------------------------------------------------------------------------

    void ProcessPointer(int id, Vector2 position, bool pressed, bool released, bool down, bool isTouch)
    {
        if (!pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData(id) { Position = position };
            pointers[id] = p;
        }
        p.Seen = true;
        p.Delta = position - p.Position;
        p.Position = position;
        var hit = Hit(elements, position);
        p.PointerCurrentRaycast = hit;

        if (!isTouch || down || pressed) UpdateHover(p, hit);
        if (pressed) Press(p, hit);
        if (p.IsPressed) Drag(p);
        if (released || (p.IsPressed && !down && !pressed)) Release(p, hit);
        if (isTouch && released)
        {
            ExitAll(p);
            pointers.Remove(id);
        }
    }

    void Press(PointerEventData p, SceneObject? hit)
    {
        p.IsPressed = true;
        p.PressPosition = p.Position;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.EligibleForClick = true;
        Highlighted = false;
        if (Selected != null && (hit == null || !hit.Transform.IsChildOf(Selected.Transform))) SetSelected(null);
        var press = ExecuteHierarchy<IPointerDownHandler>(hit, p, static (h, e) => h.OnPointerDown(e));
        press ??= HandlerOf<IPointerClickHandler>(hit);
        p.PointerPress = press;
        p.PointerDrag = HandlerOf<IDragHandler>(hit);
    }

    void Drag(PointerEventData p)
    {
        if (p.PointerDrag == null) return;
        if (!p.Dragging && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
        {
            Execute<IBeginDragHandler>(p.PointerDrag, p, static (h, e) => h.OnBeginDrag(e));
            p.Dragging = true;
            // a drag that belongs to someone else (a list under a button) cancels the click
            if (p.PointerPress != p.PointerDrag)
            {
                Execute<IPointerUpHandler>(p.PointerPress, p, static (h, e) => h.OnPointerUp(e));
                p.EligibleForClick = false;
                p.PointerPress = null;
            }
        }
        if (p.Dragging && p.Delta != Vector2.Zero && p.PointerDrag != null)
            Execute<IDragHandler>(p.PointerDrag, p, static (h, e) => h.OnDrag(e));
    }

    void Release(PointerEventData p, SceneObject? hit)
    {
        Execute<IPointerUpHandler>(p.PointerPress, p, static (h, e) => h.OnPointerUp(e));
        var click = HandlerOf<IPointerClickHandler>(hit);
        if (p.PointerPress != null && p.PointerPress == click && p.EligibleForClick)
            Execute<IPointerClickHandler>(p.PointerPress, p, static (h, e) => h.OnPointerClick(e));
        if (p.Dragging && hit != null) ExecuteHierarchy<IDropHandler>(hit, p, static (h, e) => h.OnDrop(e));
        if (p.Dragging && p.PointerDrag != null) Execute<IEndDragHandler>(p.PointerDrag, p, static (h, e) => h.OnEndDrag(e));
        p.IsPressed = false;
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.PointerDrag = null;
    }

    void UpdateHover(PointerEventData p, SceneObject? hit)
    {
        if (hit == p.PointerEnter && (hit == null || p.Hovered.Count > 0)) return;
        var chain = new List<SceneObject>();
        for (var t = hit?.Transform; t != null; t = t.Parent) chain.Add(t.SceneObject);
        // leave what is no longer under the pointer (deepest first), then enter the new part (deepest first)
        foreach (var old in p.Hovered.ToArray())
        {
            if (chain.Contains(old)) continue;
            p.Hovered.Remove(old);
            if (!old.IsDestroyed) Execute<IPointerExitHandler>(old, p, static (h, e) => h.OnPointerExit(e));
        }
        p.PointerEnter = hit;
        // a plain loop: a lambda here would capture p and allocate on every call, even the early return above
        var entering = new List<SceneObject>();
        foreach (var o in chain)
            if (!p.Hovered.Contains(o)) entering.Add(o);
        p.Hovered.Clear();
        p.Hovered.AddRange(chain);
        foreach (var o in entering) Execute<IPointerEnterHandler>(o, p, static (h, e) => h.OnPointerEnter(e));
    }

    void ExitAll(PointerEventData p)
    {
        var hovered = p.Hovered.ToArray();
        p.Hovered.Clear();
        p.PointerEnter = null;
        foreach (var o in hovered)
            if (!o.IsDestroyed) Execute<IPointerExitHandler>(o, p, static (h, e) => h.OnPointerExit(e));
    }

    // ---- delivery ------------------------------------------------------------------------------------------

    /// <summary>The first object from <paramref name="start"/> upwards with an active, enabled handler of the kind.</summary>
    public static SceneObject? HandlerOf<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData p, Action<T, PointerEventData> call) where T : class
    {
        var target = HandlerOf<T>(start);
        if (target != null) Execute(target, p, call);
        return target;
    }

    bool Execute<T>(SceneObject? target, PointerEventData? p, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        bool any = false;
        foreach (var c in target.Components.ToArray())
        {
            // checked per handler: an earlier one may have disabled it
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            any = true;
            try
            {
                call(handler, p!);
            }
            catch (Exception e)
            {
                Runtime.Loop.Report(c, typeof(T).Name, e);
            }
        }
        return any;
    }
}
