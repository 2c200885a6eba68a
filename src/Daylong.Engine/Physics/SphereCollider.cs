/*
 * Builds a sphere collision shape from a radius in local units and the object's scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Daylong.Engine.Physics;

public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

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

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // The largest absolute axis wins: radius 0.5 at scale (1, -3, 2) gives 1.5.
        float s = MathF.Max(Abs(scale.X), MathF.Max(Abs(scale.Y), Abs(scale.Z)));
        return new SphereShape(MathF.Max(1e-3f, radius * s));
    }
}
