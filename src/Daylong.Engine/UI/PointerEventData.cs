using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>The state of one pointer (the mouse is pointer 0, touches use their finger id) as handlers see it.</summary>
public sealed class PointerEventData
{
    internal readonly List<SceneObject> Hovered = new();

    public PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    /// <summary>Screen pixels from the top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>True between drag begin and drag end.</summary>
    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>The object that took the press (and will get the click).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged, or the one that would be if the pointer moved far enough.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The deepest object the pointer is over (the last enter).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The topmost element under the pointer this frame.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    internal bool Seen;

    public override string ToString() => $"pointer {PointerId} at {Position}";
}
