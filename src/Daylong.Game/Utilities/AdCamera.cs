/*
 * Orbits the camera about a point taken from the target at start, turning it one step in each
 * fixed update where the touch pad's vertical reading has changed.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;

namespace Daylong.Game.Utilities;

/// <summary>A camera that circles its target 5 degrees at a time while a finger drags on its touch pad.</summary>
public sealed class AdCamera : Component
{
    public SimpleTouchPad? touchPad;
    public float speed = 1f;
    public SceneObject? target;
    public float currentTranslation;
    public Vector3 point;

    protected override void Start()
    {
        if (target == null) return;
        // Read once, so the orbit's centre stays put if the target moves later.
        point = target.Transform.Position;
        Transform.Rotation = MathUtil.LookRotation(point - Transform.Position, Vector3.UnitY);
    }

    protected override void FixedUpdate()
    {
        if (touchPad == null) return;
        var d = touchPad.GetDirection();
        float v = d.Y * speed;
        // A steady reading turns nothing; speed scales only this compared value, never the 5
        // degree step.
        if (v == currentTranslation) return;
        currentTranslation = v;
        float step = d.Y >= 0f ? 5f : -5f;
        Transform.RotateAround(point, Vector3.UnitY, step);
    }
}
