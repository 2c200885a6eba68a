using System.Numerics;
using Daylong.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Daylong.Engine.Physics;

/// <summary>One Jitter body: a rigid body component's, or a static collider's own.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JBody body, SceneObject owner, RigidBody? component)
    {
        Body = body;
        Owner = owner;
        Component = component;
    }

    public JBody Body { get; }

    public SceneObject Owner { get; }

    /// <summary>Null for a static collider's body.</summary>
    public RigidBody? Component { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>The transform pose last exchanged with the body; a difference means code moved the object.</summary>
    public Vector3 SyncedPosition;

    public Quaternion SyncedRotation = Quaternion.Identity;

    public Vector3 SyncedScale = Vector3.One;

    /// <summary>The body's poses after the step before last and after the last step, drawn between for smooth motion.</summary>
    public Vector3 PreviousPosition, StepPosition;

    public Quaternion PreviousRotation = Quaternion.Identity, StepRotation = Quaternion.Identity;

    public bool IsStatic => Component == null;
}
