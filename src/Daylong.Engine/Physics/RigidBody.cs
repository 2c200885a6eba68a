using System.Numerics;
using Daylong.Engine.Core;
using Jitter2.Dynamics;
using static Daylong.Engine.Physics.JitterMath;

namespace Daylong.Engine.Physics;

/// <summary>
/// Makes the object's colliders (on it and its children) one simulated body. Dynamic bodies fall and are pushed;
/// kinematic ones move only when code moves them (transform, <see cref="MovePosition"/>) and push others.
/// Forces added before a step act in that step.
/// </summary>
public sealed class RigidBody : Component
{
    bool isKinematic;
    bool freezeRotation;
    bool useGravity = true;
    float mass = 1f;
    float friction = 0.2f;
    bool canSleep = true;
    Vector3 velocity;
    Vector3 angularVelocity;
    Vector3 forceAccel;
    Vector3 instantVelocity;
    Vector3? movePosition;
    Quaternion? moveRotation;

    internal PhysicsBody? Entry;

    internal PhysicsWorld? World;

    /// <summary>Linear drag: velocity shrinks by 1 / (1 + Drag * dt) each step.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            velocity = angularVelocity = Vector3.Zero;
            forceAccel = instantVelocity = Vector3.Zero;
            movePosition = null;
            moveRotation = null;
            if (Entry != null)
            {
                var b = Entry.Body;
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                b.Velocity = default;
                b.AngularVelocity = default;
                if (!value) ApplyMass();
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Only code turns the body; contacts never rotate it.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Entry != null)
            {
                Entry.Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
                if (value) Entry.Body.AngularVelocity = default;
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Entry != null) Entry.Body.AffectedByGravity = value;
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            mass = value;
            if (Entry != null) ApplyMass();
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0f, value);
            if (Entry != null) Entry.Body.Friction = friction;
        }
    }

    /// <summary>When false the body never falls asleep (characters driven by code every step).</summary>
    public bool CanSleep
    {
        get => canSleep;
        set
        {
            canSleep = value;
            if (Entry != null) Entry.Body.DeactivationTime = value ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(3650);
        }
    }

    public bool IsSleeping => Entry != null && !Entry.Body.IsActive;

    public void WakeUp() => Entry?.Body.SetActivationState(true);

    public Vector3 Velocity
    {
        get => Entry != null && !isKinematic ? ToN(Entry.Body.Velocity) : velocity;
        set
        {
            velocity = value;
            if (Entry == null || isKinematic) return;
            Entry.Body.Velocity = ToJ(value);
            if (value != Vector3.Zero) Entry.Body.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Entry != null && !isKinematic ? ToN(Entry.Body.AngularVelocity) : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Entry == null || isKinematic || freezeRotation) return;
            Entry.Body.AngularVelocity = ToJ(value);
            if (value != Vector3.Zero) Entry.Body.SetActivationState(true);
        }
    }

    /// <summary>World position of the body (the object's position); setting it teleports.</summary>
    /// <summary>
    /// Drawn between its last two physics poses, so that a body stepped at 50 Hz moves smoothly at any frame rate.
    /// Its object then lags the body by under a step; <see cref="Position"/> and <see cref="Rotation"/> give the body's own pose.
    /// </summary>
    public bool Interpolate;

    internal bool Interpolating => Interpolate && !isKinematic && Entry != null;

    public Vector3 Position
    {
        get => Interpolating ? ToN(Entry!.Body.Position) : Transform.Position;
        set
        {
            Transform.Position = value;
            World?.PushPose(this);
        }
    }

    public Quaternion Rotation
    {
        get => Interpolating && !FreezeRotation ? ToN(Entry!.Body.Orientation) : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            World?.PushPose(this);
        }
    }

    /// <summary>Adds a force for the next physics step (forces and accelerations last that step only).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: forceAccel += force / mass; break;
            case ForceMode.Acceleration: forceAccel += force; break;
            case ForceMode.Impulse: instantVelocity += force / mass; break;
            case ForceMode.VelocityChange: instantVelocity += force; break;
        }
        Entry?.Body.SetActivationState(true);
    }

    /// <summary>
    /// Moves to the position during the next step. A kinematic body sweeps there and pushes what is in the way; a
    /// dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position) => movePosition = position;

    public void MoveRotation(Quaternion rotation) => moveRotation = Quaternion.Normalize(rotation);

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).Add(this);

    protected internal override void OnDisable() => World?.Remove(this);

    // ---- world side ------------------------------------------------------------------------------------

    (float, float) appliedDamping = (-1f, -1f);

    internal void Configure(Jitter2.Dynamics.RigidBody b)
    {
        appliedDamping = (-1f, -1f);
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        b.Friction = friction;
        b.Damping = (0f, 0f);
        b.DeactivationTime = canSleep ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(3650);
        b.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (!isKinematic)
        {
            b.Velocity = ToJ(velocity);
            if (!freezeRotation) b.AngularVelocity = ToJ(angularVelocity);
        }
    }

    internal void ApplyMass()
    {
        if (Entry == null) return;
        try
        {
            Entry.Body.SetMassInertia(mass);
        }
        catch (InvalidOperationException)
        {
            // shapes without volume (none, or flat): fall back to a point-like body of the given mass
            Entry.Body.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Identity, mass, false);
        }
    }

    internal void BeforeStep(float dt)
    {
        if (Entry == null) return;
        var b = Entry.Body;
        if (isKinematic)
        {
            if (movePosition is { } p)
            {
                b.Velocity = ToJ((p - Transform.Position) / dt);
                b.SetActivationState(true);
            }
            if (moveRotation is { } r)
            {
                var delta = Quaternion.Normalize(r * Quaternion.Inverse(Transform.Rotation));
                b.AngularVelocity = ToJ(AngularVelocityOf(delta, dt));
                b.SetActivationState(true);
            }
            return;
        }
        if (movePosition is { } mp)
        {
            Transform.Position = mp;
            World!.PushPose(this);
            movePosition = null;
        }
        if (moveRotation is { } mr)
        {
            Transform.Rotation = mr;
            World!.PushPose(this);
            moveRotation = null;
        }
        if (forceAccel != Vector3.Zero || instantVelocity != Vector3.Zero)
        {
            b.Velocity = ToJ(ToN(b.Velocity) + forceAccel * dt + instantVelocity);
            forceAccel = instantVelocity = Vector3.Zero;
        }
        // drag through the physics engine's own damping: writing the velocities here would keep every body awake
        var damping = (Drag * dt / (1f + Drag * dt), freezeRotation ? 0f : AngularDrag * dt / (1f + AngularDrag * dt));
        if (damping != appliedDamping)
        {
            appliedDamping = damping;
            b.Damping = (Math.Clamp(damping.Item1, 0f, 1f), Math.Clamp(damping.Item2, 0f, 1f));
        }
    }

    internal void AfterStep()
    {
        if (Entry == null || !isKinematic) return;
        var b = Entry.Body;
        if (movePosition is { } p)
        {
            b.Position = ToJ(p);
            movePosition = null;
        }
        if (moveRotation is { } r)
        {
            b.Orientation = ToJ(r);
            moveRotation = null;
        }
        b.Velocity = default;
        b.AngularVelocity = default;
    }

    static Vector3 AngularVelocityOf(Quaternion delta, float dt)
    {
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        if (s < 1e-6f || angle < 1e-7f) return Vector3.Zero;
        return new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt);
    }
}
