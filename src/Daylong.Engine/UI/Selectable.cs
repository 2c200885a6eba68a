using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>
/// A control the player uses (button, slider, field): an interactable switch, and a tint on its target image
/// that shows normal, hover, pressed and disabled.
/// </summary>
public abstract class Selectable : Component, IInspectable, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable = true;

    /// <summary>The image tinted for feedback; the control's own image when not set.</summary>
    public Graphic? TargetGraphic;

    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    protected bool IsHovered { get; private set; }

    protected bool IsHeld { get; private set; }

    public virtual void Describe(IDictionary<string, object?> fields) => fields["interactable"] = Interactable;

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable() => Interactable && UiScene.GroupsAllowInteraction(SceneObject);

    /// <summary>The runtime's event system, if the host set one up.</summary>
    public EventSystem? EventSystem => Runtime.GetSystem<EventSystem>();

    public virtual void OnPointerEnter(PointerEventData e) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData e) => IsHovered = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) IsHeld = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => IsHeld = false;

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsHeld = false;
    }

    protected internal override void LateUpdate() => ApplyTint();

    internal void ApplyTint()
    {
        var target = TargetGraphic ?? GetComponent<Graphic>();
        if (target == null) return;
        target.TransitionTint = !IsInteractable() ? DisabledColor
            : IsHeld ? PressedColor
            : IsHovered ? HighlightedColor
            : NormalColor;
    }
}
