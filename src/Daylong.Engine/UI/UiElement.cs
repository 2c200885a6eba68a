namespace Daylong.Engine.UI;

/// <summary>One drawn element of the frame, in draw order, with what its canvas groups and clips made of it.</summary>
public readonly record struct UiElement(
    Graphic Graphic,
    Canvas Canvas,
    Rect ScreenRect,
    Rect Clip,
    float Alpha,
    bool BlocksTouches,
    bool Interactable);
