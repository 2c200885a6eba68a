using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>Something a canvas draws and the pointer can hit: a picture or a text.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Whether the pointer stops at this element.</summary>
    public bool RaycastTarget = true;

    /// <summary>Set by buttons and sliders for their hover and press feedback; multiplies <see cref="Color"/>.</summary>
    public Color TransitionTint { get; internal set; } = Color.White;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public Rect ScreenRect => RectTransform.ScreenRect;

    internal override void EngineAwake()
    {
        if (GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }
}
