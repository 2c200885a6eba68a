namespace Daylong.Engine.UI;

/// <summary>
/// One drawn element of the frame, in draw order, with what its canvas groups and clips made of it, and whether
/// its text grows with the player's text size (its canvas, or a canvas inside it, says so).
/// </summary>
public readonly record struct UiElement(
    Graphic Graphic,
    Canvas Canvas,
    Rect ScreenRect,
    Rect Clip,
    float Alpha,
    bool BlocksTouches,
    bool Interactable,
    bool FollowsTextSize = false);
