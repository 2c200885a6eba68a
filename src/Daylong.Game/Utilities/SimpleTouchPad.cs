using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.UI;

namespace Daylong.Game.Utilities;

/// <summary>A touch area that reports the direction of the finger held on it, from where it pressed.</summary>
public sealed class SimpleTouchPad : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float smoothing = 1f;
    public Vector2 origin;
    public Vector2 direction;
    public Vector2 smoothDirection;
    public bool touched;
    public int pointerId;

    protected override void Awake()
    {
        direction = Vector2.Zero;
        touched = false;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (touched) return;
        touched = true;
        pointerId = e.PointerId;
        origin = e.Position;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!touched || e.PointerId != pointerId) return;
        var d = e.Position - origin;
        direction = d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.Zero;
        Log.Info(direction.ToString());
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!touched || e.PointerId != pointerId) return;
        direction = Vector2.Zero;
        touched = false;
    }

    public Vector2 GetDirection()
    {
        // the step is a length in the plane: per axis, a diagonal turn would move further than a straight one
        var to = direction - smoothDirection;
        float d = to.Length();
        smoothDirection = d <= smoothing || d == 0f ? direction : smoothDirection + to / d * smoothing;
        return smoothDirection;
    }
}
