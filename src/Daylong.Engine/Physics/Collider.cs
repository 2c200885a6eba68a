using System.Numerics;
using Daylong.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Daylong.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. With a <see cref="RigidBody"/> on the object or a parent it moves with that
/// body; without one it is static and follows its transform when code moves it.
/// </summary>
public abstract class Collider : Component
{
    static int nextId;
    bool isTrigger;
    Vector3 center;

    internal readonly int Id = Interlocked.Increment(ref nextId);

    /// <summary>The physics body carrying this collider's shape, while registered.</summary>
    internal PhysicsBody? Body;

    internal readonly List<RigidBodyShape> Shapes = new();

    internal Vector3 BuiltScale;

    internal PhysicsWorld? World;

    /// <summary>Overlaps are reported instead of resolved.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            // rebuilt so that contacts made before the switch do not linger
            ShapeChanged();
        }
    }

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            World?.Flush();
            return Body?.Component;
        }
    }

    /// <summary>The shape scaled by the object's world scale, centred on the local origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Static-only shapes (triangle meshes) cannot ride on a dynamic body.</summary>
    internal virtual bool StaticOnly => false;

    protected void ShapeChanged() => World?.MarkDirty(this);

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).Add(this);

    protected internal override void OnDisable() => World?.Remove(this);

    protected static float Abs(float v) => MathF.Abs(v);
}
