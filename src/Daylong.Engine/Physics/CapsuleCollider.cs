using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Daylong.Engine.Physics;

/// <summary>An upright capsule (along local +Y). Height is the total height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Total height; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (height == value) return;
            height = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float r = MathF.Max(1e-3f, radius * MathF.Max(Abs(scale.X), Abs(scale.Z)));
        float h = height * Abs(scale.Y);
        float straight = MathF.Max(0f, h - 2f * r);
        return straight <= 1e-4f ? new SphereShape(r) : new CapsuleShape(r, straight);
    }
}
