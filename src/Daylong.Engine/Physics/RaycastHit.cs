using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.Physics;

/// <summary>One hit of a ray cast, sphere cast or overlap query.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public Vector3 Point { get; }

    /// <summary>Surface normal at the hit, pointing back toward the caster; zero when the cast started inside the shape.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance travelled along the cast direction before the hit.</summary>
    public float Distance { get; }

    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The rigid body's transform when the collider has one, else the collider's own.</summary>
    public Transform Transform => RigidBody?.Transform ?? Collider.Transform;

    public override string ToString() => $"{Collider} at {Point} ({Distance:0.###})";
}
