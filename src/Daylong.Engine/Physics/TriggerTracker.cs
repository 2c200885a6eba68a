/*
 * Turns the overlaps present after a step into enter and exit calls by comparing two sets of
 * pairs. Update fills nextOverlaps with tree candidates that Overlaps confirms, swaps it with
 * overlaps, then reports the differences through Tell and Send. The owners map is the caller's own
 * dictionary, so shapes added there later are seen here, and a candidate missing from it is
 * skipped.
 */
using Daylong.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Daylong.Engine.Physics;

/// <summary>
/// Finds trigger overlaps after each step by querying the tree around every trigger shape (the tree holds
/// sleeping bodies too, so a body at rest inside stays inside) and tells both objects what began and ended.
/// </summary>
internal sealed class TriggerTracker
{
    readonly Runtime runtime;
    readonly World world;
    readonly Dictionary<RigidBodyShape, Collider> owners;
    readonly List<IDynamicTreeProxy> candidates = new();
    HashSet<TriggerPair> overlaps = new();
    HashSet<TriggerPair> nextOverlaps = new();

    public TriggerTracker(Runtime runtime, World world, Dictionary<RigidBodyShape, Collider> owners)
    {
        this.runtime = runtime;
        this.world = world;
        this.owners = owners;
    }

    public void Update(List<Collider> colliders)
    {
        nextOverlaps.Clear();
        foreach (var c in colliders)
        {
            if (!c.IsTrigger || c.Body == null) continue;
            foreach (var shape in c.Shapes)
            {
                candidates.Clear();
                var box = shape.WorldBoundingBox;
                world.DynamicTree.Query(candidates, box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not RigidBodyShape s || s == shape || !owners.TryGetValue(s, out var other)) continue;
                    // Shapes of one body never trigger each other, even when they belong to
                    // different colliders.
                    if (other == c || other.Body == c.Body) continue;
                    if (c.Body.IsStatic && other.Body!.IsStatic) continue;
                    var pair = TriggerPair.Of(c, other);
                    // Two triggers find each other from both sides, and a collider may have
                    // several shapes; one confirmed hit is enough, so the exact test is skipped.
                    if (nextOverlaps.Contains(pair)) continue;
                    if (Overlaps(shape, s)) nextOverlaps.Add(pair);
                }
            }
        }
        var before = overlaps;
        overlaps = nextOverlaps;
        nextOverlaps = before;
        // With before {P, Q} and overlaps {Q, R}, P has left, R has entered and Q stays silent.
        // Both lists are complete before any handler runs, and exits are told before enters.
        List<TriggerPair>? left = null, entered = null;
        foreach (var p in before)
            if (!overlaps.Contains(p)) (left ??= new()).Add(p);
        foreach (var p in overlaps)
            if (!before.Contains(p)) (entered ??= new()).Add(p);
        if (left != null)
        {
            foreach (var p in left)
            {
                Tell(p.A, p.B, enter: false);
                Tell(p.B, p.A, enter: false);
            }
        }
        if (entered != null)
        {
            foreach (var p in entered)
            {
                Tell(p.A, p.B, enter: true);
                Tell(p.B, p.A, enter: true);
            }
        }
    }

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>Tells the components of <paramref name="self"/>'s object (and of its rigid body's object) about <paramref name="other"/>.</summary>
    void Tell(Collider self, Collider other, bool enter)
    {
        var obj = self.SceneObject;
        Send(obj, other, enter);
        // The rigid body may sit on another object than the collider; comparing the two keeps a
        // shared object from being told twice.
        var rbObj = self.Body?.Component?.SceneObject;
        if (rbObj != null && rbObj != obj) Send(rbObj, other, enter);
    }

    void Send(SceneObject obj, Collider other, bool enter)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        // Iterates over a copy because a handler may add or remove components; one destroyed by an
        // earlier handler is caught by the IsDestroyed test.
        foreach (var comp in obj.Components.ToArray())
        {
            if (comp is not ITriggerHandler || comp.IsDestroyed || comp.State == ComponentState.Created) continue;
            if (enter) runtime.Loop.Guard(comp, c => ((ITriggerHandler)c).OnTriggerEnter(other), "OnTriggerEnter");
            else runtime.Loop.Guard(comp, c => ((ITriggerHandler)c).OnTriggerExit(other), "OnTriggerExit");
        }
    }
}
