/*
 * Keeps scene objects and a Jitter world in agreement. Components register here and are only
 * marked dirty; Flush later turns dirty colliders into shapes, on the body of the nearest rigid
 * body above them or on a static body of their own. A step flushes, pushes poses that code
 * changed, advances Jitter, pulls the results back and then updates triggers. The Synced poses of
 * each PhysicsBody tell a move made by code from one written here, so every write to a transform
 * must update them too.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Daylong.Engine.Physics.JitterMath;

namespace Daylong.Engine.Physics;

/// <summary>
/// The runtime's physics: one Jitter world, the bodies of the rigid body and collider components, trigger
/// notifications after each step, and the ray, sphere and overlap queries. Reach it through
/// <see cref="Of(Runtime)"/> or <c>Runtime.GetSystem&lt;PhysicsWorld&gt;()</c>.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>
    /// As a mask bit this is 1 &lt;&lt; 2 = 4, which the ray and sphere casts leave out by default;
    /// OverlapSphere starts from AllLayers and does include it.
    /// </summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer except the ignore-ray-cast layer: the default of the ray and sphere casts.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = ~0;

    readonly World world;
    /// <summary>
    /// Leads from a Jitter shape back to its collider. Attach and Detach keep it in step with
    /// Collider.Shapes; a shape missing here is ignored by the queries.
    /// </summary>
    readonly Dictionary<RigidBodyShape, Collider> owners = new();
    readonly List<Collider> colliders = new();
    /// <summary>
    /// Guards the colliders list against duplicates and decides whether a change may mark a
    /// collider dirty.
    /// </summary>
    readonly HashSet<Collider> registered = new();
    readonly HashSet<Collider> dirty = new();
    readonly List<RigidBody> bodies = new();
    readonly List<PhysicsBody> statics = new();
    /// <summary>
    /// Bodies whose shapes changed. Shapes are added and removed with their mass effect switched
    /// off, so the mass is worked out once per Flush, not once per shape.
    /// </summary>
    readonly HashSet<RigidBody> massDirty = new();
    readonly TriggerTracker triggers;
    readonly List<IDynamicTreeProxy> candidates = new();
    bool disposed;

    public PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        world = new World();
        world.Gravity = new JVector(0f, -9.81f, 0f);
        // The filter and the tracker hold this same dictionary, so they see later changes to it;
        // it must not be replaced by a new one.
        world.BroadPhaseFilter = new TriggerPairFilter(owners);
        triggers = new TriggerTracker(runtime, world, owners);
    }

    /// <summary>The runtime's physics world, added on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetSystem<PhysicsWorld>() ?? runtime.AddSystem(new PhysicsWorld(runtime));

    public Runtime Runtime { get; }

    public Vector3 Gravity
    {
        get => ToN(world.Gravity);
        set => world.Gravity = ToJ(value);
    }

    /// <summary>Longest single Jitter step; a longer physics step is split into equal parts.</summary>
    public float MaxSubstep { get; set; } = 1f / 60f;

    /// <summary>Whether queries report trigger colliders when they do not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Registered colliders (enabled, on active objects).</summary>
    public int ColliderCount => colliders.Count;

    // ---- the step ------------------------------------------------------------------------------------

    public override void PhysicsStep(float dt)
    {
        if (disposed || dt <= 0f) return;
        Flush();
        PushTransforms();
        for (int i = 0; i < bodies.Count; i++) bodies[i].BeforeStep(dt);
        // The small subtraction keeps rounding from adding a part: 1/30 s over 1/60 s may come out
        // as 2.00001 and still gives 2 parts, while 0.04 s gives 2.4 and so 3 parts.
        int parts = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstep - 1e-4f));
        float h = dt / parts;
        for (int i = 0; i < parts; i++) world.Step(h, false);
        foreach (var rb in bodies) rb.AfterStep();
        PullTransforms();
        StepCount++;
        // Runs last, when the transforms already hold the poses of this step.
        triggers.Update(colliders);
    }

    public override void Shutdown()
    {
        if (disposed) return;
        // From here on registration, steps and Flush do nothing, while queries throw
        // ObjectDisposedException.
        disposed = true;
        world.Dispose();
    }

    // ---- registration --------------------------------------------------------------------------------

    internal void Add(Collider c)
    {
        if (disposed) return;
        c.World = this;
        if (!registered.Add(c)) return;
        colliders.Add(c);
        dirty.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (!registered.Remove(c)) return;
        colliders.Remove(c);
        dirty.Remove(c);
        // The shapes went with the world if that is disposed, so only a live world needs the
        // detaching.
        if (!disposed) Detach(c);
    }

    internal void MarkDirty(Collider c)
    {
        // Changes to a disabled collider are dropped without loss, since Add marks it dirty when
        // it comes back.
        if (registered.Contains(c)) dirty.Add(c);
    }

    internal void Add(RigidBody rb)
    {
        if (disposed) return;
        rb.World = this;
        if (rb.Entry != null) return;
        var t = rb.Transform;
        var b = world.CreateRigidBody();
        b.Position = ToJ(t.Position);
        b.Orientation = ToJ(t.Rotation);
        var entry = new PhysicsBody(b, rb.SceneObject, rb)
        {
            SyncedPosition = t.Position,
            SyncedRotation = t.Rotation,
            PreviousPosition = t.Position,
            StepPosition = t.Position,
            PreviousRotation = t.Rotation,
            StepRotation = t.Rotation,
        };
        b.Tag = entry;
        rb.Entry = entry;
        rb.Configure(b);
        bodies.Add(rb);
        massDirty.Add(rb);
        // Colliders at or below this object may sit on static bodies or on a body further up;
        // marking them lets the next Flush find their nearest body anew. Inactive ones are
        // filtered out by MarkDirty.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
            MarkDirty(c);
    }

    internal void Remove(RigidBody rb)
    {
        var entry = rb.Entry;
        if (entry == null) return;
        bodies.Remove(rb);
        massDirty.Remove(rb);
        if (disposed)
        {
            rb.Entry = null;
            return;
        }
        // Iterates over a copy because Detach removes from this list. Colliders still registered
        // are attached again at the next Flush, to a body further up or to a static one.
        foreach (var c in entry.Colliders.ToArray())
        {
            Detach(c);
            MarkDirty(c);
        }
        world.Remove(entry.Body);
        // FindBody passes over a rigid body without an entry, so the colliders cannot return to
        // this one.
        rb.Entry = null;
    }

    /// <summary>Builds or rebuilds the shapes of changed colliders; queries and steps call it first.</summary>
    internal void Flush()
    {
        if (disposed) return;
        if (dirty.Count > 0)
        {
            var list = dirty.ToArray();
            dirty.Clear();
            foreach (var c in list) Detach(c);
            foreach (var c in list)
                if (registered.Contains(c)) Attach(c);
        }
        // Comes after the shapes, because both Detach and Attach add bodies to this set.
        if (massDirty.Count > 0)
        {
            foreach (var rb in massDirty)
                if (!rb.IsKinematic) rb.ApplyMass();
            massDirty.Clear();
        }
    }

    /// <summary>
    /// Takes the collider's shapes off its body and does nothing if it has none. A static body goes
    /// with its last collider; a rigid body stays and is queued for a new mass.
    /// </summary>
    void Detach(Collider c)
    {
        var e = c.Body;
        if (e == null) return;
        e.Colliders.Remove(c);
        foreach (var s in c.Shapes)
        {
            owners.Remove(s);
            e.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
        c.Body = null;
        if (e.IsStatic)
        {
            if (e.Colliders.Count == 0)
            {
                world.Remove(e.Body);
                statics.Remove(e);
            }
        }
        else massDirty.Add(e.Component!);
    }

    /// <summary>
    /// Expects a collider that is already detached, as Flush ensures; otherwise its old shapes
    /// would stay on the former body.
    /// </summary>
    void Attach(Collider c)
    {
        var rb = FindBody(c);
        if (rb != null && c.StaticOnly)
        {
            Runtime.Log.Warning($"{c.GetType().Name} on '{c.SceneObject.Path}' is static only; it does not move with the rigid body");
            rb = null;
        }
        var ct = c.Transform;
        PhysicsBody e;
        if (rb != null) e = rb.Entry!;
        else
        {
            var b = world.CreateRigidBody();
            b.Position = ToJ(ct.Position);
            b.Orientation = ToJ(ct.Rotation);
            b.MotionType = MotionType.Static;
            e = new PhysicsBody(b, c.SceneObject, null)
            {
                SyncedPosition = ct.Position,
                SyncedRotation = ct.Rotation,
                SyncedScale = ct.LossyScale,
            };
            b.Tag = e;
            statics.Add(e);
        }
        // The collider's pose in the frame of the body's owner. With an unrotated owner at (0, 5,
        // 0) and a shape centre at (0, 6, 0) in the world, the offset is (0, 1, 0). Scale goes
        // into the shape itself, as the body holds only position and rotation.
        var ot = e.Owner.Transform;
        var inv = Quaternion.Inverse(ot.Rotation);
        var scale = Vector3.Abs(ct.LossyScale);
        var offset = Vector3.Transform(ct.TransformPoint(c.Center) - ot.Position, inv);
        var relRot = Quaternion.Normalize(inv * ct.Rotation);
        if (c is MeshCollider mesh)
        {
            // A mesh sits on its own static body, which shares the object's pose, so the scaled
            // centre is the whole offset.
            var shapes = mesh.CreateShapes(scale, c.Center * scale).ToList();
            if (shapes.Count > 0) e.Body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            c.Shapes.AddRange(shapes);
        }
        else
        {
            var shape = c.CreateShape(scale);
            // W is the cosine of half the angle, and its sign does not matter because q and -q are
            // the same rotation. Turns below about 0.16 degrees count as none.
            bool rotated = MathF.Abs(relRot.W) < 0.999999f;
            if (rotated) shape = new TransformedShape(shape, ToJ(offset), JMatrix.CreateFromQuaternion(ToJ(relRot)));
            else if (offset.LengthSquared() > 1e-12f) shape = new TransformedShape(shape, ToJ(offset));
            e.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(shape);
        }
        foreach (var s in c.Shapes) owners[s] = c;
        c.Body = e;
        c.BuiltScale = ct.LossyScale;
        e.Colliders.Add(c);
        if (rb != null) massDirty.Add(rb);
    }

    /// <summary>
    /// Searches from the collider's own object upwards, so the nearest registered rigid body wins
    /// over those further up.
    /// </summary>
    RigidBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            foreach (var comp in t.SceneObject.Components)
                if (comp is RigidBody rb && rb.Entry != null && rb.World == this) return rb;
        }
        return null;
    }

    // ---- poses ---------------------------------------------------------------------------------------

    /// <summary>Code moved a rigid body's object: the body jumps there.</summary>
    internal void PushPose(RigidBody rb)
    {
        var e = rb.Entry;
        if (e == null) return;
        SyncPose(e, rb.Transform.Position, rb.Transform.Rotation);
    }

    /// <summary>Moves the body to the pose its object has now, when that differs from the last one pushed.</summary>
    static void SyncPose(PhysicsBody e, Vector3 p, Quaternion r)
    {
        // a move by code is a jump: nothing is drawn between the old pose and the new
        if (p != e.SyncedPosition)
        {
            e.Body.Position = ToJ(p);
            e.SyncedPosition = e.PreviousPosition = e.StepPosition = p;
        }
        if (r != e.SyncedRotation)
        {
            e.Body.Orientation = ToJ(r);
            e.SyncedRotation = e.PreviousRotation = e.StepRotation = r;
        }
    }

    /// <summary>Interpolated bodies' objects go between their last two step poses.</summary>
    public override void AfterPhysics(float alpha)
    {
        if (disposed) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.Interpolating) continue;
            var e = rb.Entry!;
            var t = rb.Transform;
            // code moved the object since: that pose is the body's now, not something to draw over
            SyncPose(e, t.Position, t.Rotation);
            // With alpha 0.25, a body that went from x = 2 to x = 4 is drawn at 2.5.
            var p = Vector3.Lerp(e.PreviousPosition, e.StepPosition, alpha);
            t.Position = p;
            // Records the drawn pose as known; otherwise the next PushTransforms would take it for
            // a move by code and pull the body back to it.
            e.SyncedPosition = p;
            if (!rb.FreezeRotation)
            {
                var r = Quaternion.Slerp(e.PreviousRotation, e.StepRotation, alpha);
                t.Rotation = r;
                e.SyncedRotation = r;
            }
        }
    }

    void PushTransforms()
    {
        foreach (var rb in bodies) PushPose(rb);
        foreach (var e in statics)
        {
            var t = e.Owner.Transform;
            var s = t.LossyScale;
            if (s != e.SyncedScale)
            {
                // Shapes have their scale built in, so a new scale means a rebuild. Attach then
                // creates the body at the current pose, which is why SyncPose is skipped.
                e.SyncedScale = s;
                foreach (var c in e.Colliders) dirty.Add(c);
                continue;
            }
            SyncPose(e, t.Position, t.Rotation);
        }
        // Waits until the loop is over, because detaching removes entries from the statics list
        // being walked.
        if (dirty.Count > 0) Flush();
    }

    void PullTransforms()
    {
        foreach (var rb in bodies)
        {
            var e = rb.Entry!;
            // A kinematic body is always pulled, even when inactive.
            if (!e.Body.IsActive && !rb.IsKinematic)
            {
                // asleep: it rests where it is drawn
                e.PreviousPosition = e.StepPosition;
                e.PreviousRotation = e.StepRotation;
                continue;
            }
            var t = rb.Transform;
            t.Position = ToN(e.Body.Position);
            if (!rb.FreezeRotation || rb.IsKinematic) t.Rotation = ToN(e.Body.Orientation);
            // Read back from the transform, not the body, so that the next comparison in SyncPose
            // is against the value the transform itself returns.
            e.SyncedPosition = t.Position;
            e.SyncedRotation = t.Rotation;
            e.PreviousPosition = e.StepPosition;
            e.StepPosition = t.Position;
            e.PreviousRotation = e.StepRotation;
            e.StepRotation = t.Rotation;
            // With frozen rotation the transform decides: any turn the step gave the body is
            // undone here.
            if (rb.FreezeRotation && !rb.IsKinematic && e.Body.Orientation != ToJ(e.SyncedRotation))
                e.Body.Orientation = ToJ(e.SyncedRotation);
        }
    }

    /// <summary>
    /// Exact comparison without tolerance; the queries use it to single out hits that carry no
    /// surface normal.
    /// </summary>
    internal static bool IsZero(JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;
}
