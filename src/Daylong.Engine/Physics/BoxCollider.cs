/*
 * Builds a box from Size times the world scale; changing Size marks the collider for rebuilding.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Daylong.Engine.Physics;

public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Full edge lengths in local space.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Edges never go below 0.001: size 0 gives 0.001, size 2 at scale -3 gives 6.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale)
        => new BoxShape(MathF.Max(1e-3f, Abs(size.X * scale.X)), MathF.Max(1e-3f, Abs(size.Y * scale.Y)), MathF.Max(1e-3f, Abs(size.Z * scale.Z)));
}
