using System.Numerics;
using Daylong.Engine.Events;

namespace Daylong.Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>, set by pressing or dragging along the slider from left to
/// right. The fill image shows the value as its fill amount; the handle, when given, sits at the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    public float Min;

    public float Max = 1f;

    public bool WholeNumbers;

    float m_Value;

    public EventHook<float> OnValueChanged = new();

    /// <summary>Shows the value as a horizontal fill.</summary>
    public Image? Fill;

    /// <summary>Moved along the slider to the value (its anchors are set).</summary>
    public RectTransform? Handle;

    public float Value
    {
        get => Clamp(m_Value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0 at <see cref="Min"/> to 1 at <see cref="Max"/>.</summary>
    public float NormalizedValue
    {
        get => Max == Min ? 0f : (Value - Min) / (Max - Min);
        set => Value = Min + (Max - Min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["value"] = Value;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    protected internal override void Awake() => Show();

    void SetFromPointer(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.ScreenRect;
        if (r.Width <= 0f) return;
        NormalizedValue = (screen.X - r.X) / r.Width;
    }

    float Clamp(float v)
    {
        float lo = Math.Min(Min, Max), hi = Math.Max(Min, Max);
        if (!float.IsFinite(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float value, bool notify)
    {
        float next = Clamp(value);
        float before = Value;
        m_Value = next;
        Show();
        if (notify && next != before) OnValueChanged.Invoke(next);
    }

    void Show()
    {
        float n = NormalizedValue;
        if (Fill != null) Fill.FillAmount = n;
        if (Handle != null) Handle.SetAnchors(new Vector2(n, Handle.AnchorMin.Y), new Vector2(n, Handle.AnchorMax.Y));
    }
}
