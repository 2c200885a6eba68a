using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Input;

namespace Daylong.Engine.UI;

/// <summary>
/// Keyboard and gamepad use of a screen: Tab and Shift+Tab go through its controls in reading order, the arrows,
/// the D-pad and the stick move to the nearest one in that direction, Enter or the gamepad's A presses a button,
/// left and right move a slider. Only controls a pointer could reach count (not those under a panel on top).
/// </summary>
public sealed partial class EventSystem
{
    const float StickThreshold = 0.6f, StickRepeat = 0.3f;

    /// <summary>
    /// Whether the arrow keys and the stick may start a selection when nothing is selected. A screen where they
    /// walk someone (the gameplay) turns this off; Tab and the D-pad always may.
    /// </summary>
    public bool ArrowsStartSelection { get; set; } = true;

    /// <summary>True while the selection was made by the keyboard or the gamepad: the renderer outlines it.</summary>
    public bool Highlighted { get; private set; }

    readonly List<Selectable> reachable = new();

    /// <summary>Selects a control for the keys (a menu opening on its first button), outlined.</summary>
    public void SelectForKeys(SceneObject obj)
    {
        Highlighted = true;
        SetSelected(obj);
    }
    double stickReady;

    /// <summary>
    /// Selects <paramref name="obj"/> for the keys when nothing usable is selected (none, a control since hidden
    /// or switched off, or one a dialog now covers), so a screen's main button takes Enter again once a dialog
    /// over it has closed or a mouse press cleared the selection. A selection on a panel still fading in stays.
    /// False when the default cannot be reached now.
    /// </summary>
    public bool SelectDefault(SceneObject obj)
    {
        var current = Selected is { IsDestroyed: false } selected ? selected.GetComponent<Selectable>() : null;
        if (current != null && current.IsActiveAndEnabled && current.IsInteractable() && !Covered(current)) return false;
        var s = obj.GetComponent<Selectable>();
        if (s == null || !s.IsActiveAndEnabled) return false;
        CollectReachable();
        if (!reachable.Contains(s)) return false;
        SelectForKeys(obj);
        return true;
    }

    void Navigate(InputState input)
    {
        bool tab = input.GetKeyDown(Key.Tab);
        bool back = tab && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        var dir = Vector2.Zero;
        bool fromArrows = false;
        if (input.FedButtonDown(GamepadButtons.NavUp)) dir = new(0, -1);
        else if (input.FedButtonDown(GamepadButtons.NavDown)) dir = new(0, 1);
        else if (input.FedButtonDown(GamepadButtons.NavLeft)) dir = new(-1, 0);
        else if (input.FedButtonDown(GamepadButtons.NavRight)) dir = new(1, 0);
        else
        {
            fromArrows = true;
            if (input.GetKeyDown(Key.Up)) dir = new(0, -1);
            else if (input.GetKeyDown(Key.Down)) dir = new(0, 1);
            else if (input.GetKeyDown(Key.Left)) dir = new(-1, 0);
            else if (input.GetKeyDown(Key.Right)) dir = new(1, 0);
            else dir = Stick(input);
        }
        bool submit = input.GetKeyDown(Key.Enter) || input.FedButtonDown(GamepadButtons.Submit);
        if (!tab && dir == Vector2.Zero && !submit) return;

        var current = Selected?.GetComponent<Selectable>();
        CollectReachable();
        if (current != null && !reachable.Contains(current)) current = null;
        // typing in a field keeps its own keys: only Tab and up and down leave it
        if (current is InputField { IsFocused: true } && !tab && dir.Y == 0f) return;
        if (submit)
        {
            if (current is Button button && button.IsInteractable())
            {
                RaisePressed(button);
                button.OnClick.Invoke();
            }
            return;
        }
        if (current is Slider slider && dir.X != 0f && !tab)
        {
            float step = slider.WholeNumbers ? 1f : (slider.Max - slider.Min) / 20f;
            slider.Value += step * MathF.Sign(dir.X);
            return;
        }
        if (current == null && !tab && fromArrows && !ArrowsStartSelection) return;
        if (reachable.Count == 0) return;
        Selectable? next;
        if (current == null) next = reachable[back ? reachable.Count - 1 : 0];
        else if (tab)
        {
            int i = reachable.IndexOf(current);
            next = reachable[(i + (back ? reachable.Count - 1 : 1)) % reachable.Count];
        }
        else next = Nearest(current, dir) ?? current;
        Highlighted = true;
        SetSelected(next.SceneObject);
    }

    Vector2 Stick(InputState input)
    {
        float x = input.GetAxis("Horizontal"), y = input.GetAxis("Vertical");
        double now = Runtime.Time.UnscaledNow;
        if (MathF.Abs(x) < StickThreshold && MathF.Abs(y) < StickThreshold)
        {
            stickReady = 0;
            return Vector2.Zero;
        }
        // the stick only moves a selection that is already there; held, it repeats
        if (Selected == null || now < stickReady) return Vector2.Zero;
        stickReady = now + StickRepeat;
        return MathF.Abs(x) > MathF.Abs(y) ? new(MathF.Sign(x), 0) : new(0, -MathF.Sign(y));
    }

    /// <summary>Whether a shown control lies under a panel on top (one faded out is not covered: it is coming or going).</summary>
    bool Covered(Selectable s)
    {
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.Graphic.GetComponent<Selectable>() != s) continue;
            if (e.Alpha <= 0f || !e.Interactable) return false;
            var hit = Hit(elements, e.ScreenRect.Center);
            return hit == null || !hit.Transform.IsChildOf(s.Transform);
        }
        return false;
    }

    /// <summary>The screen's usable controls in reading order: top to bottom, then left to right.</summary>
    void CollectReachable()
    {
        reachable.Clear();
        foreach (var e in elements)
        {
            if (e.Alpha <= 0f || !e.Interactable) continue;
            var s = e.Graphic.GetComponent<Selectable>();
            if (s == null || !s.IsActiveAndEnabled || !s.IsInteractable() || reachable.Contains(s)) continue;
            // a control covered by a panel on top cannot be reached by the pointer, nor by the keys
            var hit = Hit(elements, e.ScreenRect.Center);
            if (hit == null || !hit.Transform.IsChildOf(s.Transform)) continue;
            reachable.Add(s);
        }
        reachable.Sort(static (a, b) =>
        {
            var ra = a.GetComponent<RectTransform>()!.ScreenRect;
            var rb = b.GetComponent<RectTransform>()!.ScreenRect;
            // rows within a few pixels read left to right
            if (MathF.Abs(ra.Center.Y - rb.Center.Y) > 8f) return ra.Center.Y.CompareTo(rb.Center.Y);
            return ra.Center.X.CompareTo(rb.Center.X);
        });
    }

    /// <summary>Controls whose centres are this close along a move count as one row (or column).</summary>
    const float SameLine = 8f;

    Selectable? Nearest(Selectable from, Vector2 dir)
    {
        var origin = from.GetComponent<RectTransform>()!.ScreenRect.Center;
        // the next row (or column) in that direction comes first, then the closest control in it, so Up from a
        // control set off to the side (a choice button under a slider) never skips a row; only controls within a
        // wide cone count for that, and without one the straightest near control is taken
        Selectable? best = null, fallback = null;
        float bestAlong = float.MaxValue, bestAcross = float.MaxValue, bestScore = float.MaxValue;
        foreach (var s in reachable)
        {
            if (s == from) continue;
            var d = s.GetComponent<RectTransform>()!.ScreenRect.Center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                fallback = s;
            }
            if (across > 2f * along) continue;
            bool nearerLine = along < bestAlong - SameLine;
            bool sameLine = MathF.Abs(along - bestAlong) <= SameLine;
            if (best == null || nearerLine || (sameLine && across < bestAcross))
            {
                best = s;
                bestAlong = along;
                bestAcross = across;
            }
        }
        return best ?? fallback;
    }
}
