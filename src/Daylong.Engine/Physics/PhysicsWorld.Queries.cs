using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Daylong.Engine.Physics.JitterMath;

namespace Daylong.Engine.Physics;

/// <summary>The ray, sphere and overlap queries: nearest or all hits, by layer mask and trigger rule, without allocating.</summary>
public sealed partial class PhysicsWorld
{
    // ---- queries -------------------------------------------------------------------------------------

    void PrepareQuery()
    {
        if (disposed) throw new ObjectDisposedException(nameof(PhysicsWorld));
        Flush();
        PushTransforms();
    }

    bool Accepts(IDynamicTreeProxy proxy, int layerMask, QueryTriggers triggers, out Collider collider)
    {
        collider = null!;
        if (proxy is not RigidBodyShape s || !owners.TryGetValue(s, out var c)) return false;
        if ((layerMask & (1 << c.SceneObject.Layer)) == 0) return false;
        if (c.IsTrigger && !HitsTriggers(triggers)) return false;
        collider = c;
        return true;
    }

    bool HitsTriggers(QueryTriggers t) => t == QueryTriggers.Collide || (t == QueryTriggers.UseGlobal && QueriesHitTriggers);

    // Queries run on the main thread one at a time, so their parameters live in fields and the filters are made
    // once: a query then allocates nothing (the camera and the player query every step).
    int queryMask;
    QueryTriggers queryTriggers;
    Vector3 queryOrigin;
    Vector3 queryDir;
    bool queryStartOverlaps;
    List<RaycastHit> queryHits = new();
    readonly List<RaycastHit> scratchHits = new();
    readonly List<Collider> scratchColliders = new();
    DynamicTree.RayCastFilterPre? rayPre;
    DynamicTree.RayCastFilterPost? rayNearestPost;
    DynamicTree.RayCastFilterPost? rayCollectPost;
    DynamicTree.SweepCastFilterPre? sweepPre;
    DynamicTree.SweepCastFilterPost? sweepCollectPost;

    sealed class ByDistance : IComparer<RaycastHit>
    {
        public static readonly ByDistance Instance = new();

        public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
    }

    /// <summary>
    /// Sorts hits by the comparer: an insertion sort, stable and without allocation (List.Sort wraps a comparer in a new delegate each call);
    /// query results are few and mostly in order already.
    /// </summary>
    public static void SortHits(List<RaycastHit> hits, IComparer<RaycastHit> comparer)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(hits[j], h) > 0)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
    }

    void BeginQuery(Vector3 origin, Vector3 dir, int layerMask, QueryTriggers triggers, List<RaycastHit> results)
    {
        PrepareQuery();
        queryOrigin = origin;
        queryDir = dir;
        queryMask = layerMask;
        queryTriggers = triggers;
        queryHits = results;
        results.Clear();
        rayPre ??= p => Accepts(p, queryMask, queryTriggers, out _);
        sweepPre ??= p => Accepts(p, queryMask, queryTriggers, out _);
        rayNearestPost ??= r => !IsZero(r.Normal);
        rayCollectPost ??= r =>
        {
            if (IsZero(r.Normal) || r.Entity is not RigidBodyShape s || !owners.TryGetValue(s, out var c)) return false;
            queryHits.Add(new RaycastHit(c, queryOrigin + queryDir * r.Lambda, ToN(r.Normal), r.Lambda));
            return false;
        };
        sweepCollectPost ??= r =>
        {
            if (r.Entity is not RigidBodyShape s || !owners.TryGetValue(s, out var c)) return false;
            if (r.Lambda <= 0f || IsZero(r.Normal))
            {
                if (queryStartOverlaps) queryHits.Add(new RaycastHit(c, queryOrigin, -queryDir, 0f));
                return false;
            }
            // report the normal facing back along the sweep, whichever way the pair's normal points
            var n = Vector3.Normalize(ToN(r.Normal));
            if (Vector3.Dot(n, queryDir) > 0f) n = -n;
            queryHits.Add(new RaycastHit(c, ToN(r.PointB), n, r.Lambda));
            return false;
        };
    }

    /// <summary>
    /// Nearest hit along the ray within <paramref name="maxDistance"/>. Shapes the ray starts inside are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        BeginQuery(origin, dir, layerMask, triggers, scratchHits);
        bool found = world.DynamicTree.RayCast(ToJ(origin), ToJ(dir), Limit(maxDistance), rayPre, rayNearestPost,
            out var proxy, out var normal, out var lambda);
        if (!found || proxy is not RigidBodyShape s || !owners.TryGetValue(s, out var c)) return false;
        hit = new RaycastHit(c, origin + dir * lambda, ToN(normal), lambda);
        return true;
    }

    /// <summary>Every hit along the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        RaycastAll(origin, direction, scratchHits, maxDistance, layerMask, triggers);
        return scratchHits.ToArray();
    }

    /// <summary>As <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggers)"/>, into a list the caller keeps (no allocation).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        results.Clear();
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return 0;
        var dir = Vector3.Normalize(direction);
        BeginQuery(origin, dir, layerMask, triggers, results);
        world.DynamicTree.RayCast(ToJ(origin), ToJ(dir), Limit(maxDistance), rayPre, rayCollectPost, out _, out _, out _);
        SortHits(results, ByDistance.Instance);
        return results.Count;
    }

    /// <summary>
    /// Every collider a sphere touches when swept along the direction, nearest first. A collider the sphere
    /// already overlaps at the start is reported at distance 0 with the origin as its point.
    /// </summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        Sweep(origin, radius, direction, maxDistance, layerMask, triggers, includeStartOverlaps: true, scratchHits);
        return scratchHits.ToArray();
    }

    /// <summary>As <see cref="SphereCastAll(Vector3, float, Vector3, float, int, QueryTriggers)"/>, into a list the caller keeps (no allocation).</summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
        => Sweep(origin, radius, direction, maxDistance, layerMask, triggers, includeStartOverlaps: true, results);

    /// <summary>
    /// Nearest collider a swept sphere runs into. Colliders it overlaps at the start are not hit (a cast from
    /// inside the caster's own collider finds what lies beyond).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        int n = Sweep(origin, radius, direction, maxDistance, layerMask, triggers, includeStartOverlaps: false, scratchHits);
        hit = n > 0 ? scratchHits[0] : default;
        return n > 0;
    }

    int Sweep(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, bool includeStartOverlaps, List<RaycastHit> results)
    {
        results.Clear();
        if (direction.LengthSquared() < 1e-12f || !(radius > 0f) || maxDistance < 0f) return 0;
        var dir = Vector3.Normalize(direction);
        BeginQuery(origin, dir, layerMask, triggers, results);
        queryStartOverlaps = includeStartOverlaps;
        var start = ToJ(origin);
        var sweep = ToJ(dir);
        world.DynamicTree.SweepCastSphere(radius, start, sweep, Limit(maxDistance), sweepPre, sweepCollectPost,
            out _, out _, out _, out _, out _);
        SortHits(results, ByDistance.Instance);
        return results.Count;
    }

    /// <summary>Every collider that touches or lies inside the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        OverlapSphere(center, radius, scratchColliders, layerMask, triggers);
        return scratchColliders.ToArray();
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int, QueryTriggers)"/>, into a list the caller keeps (no allocation).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        results.Clear();
        if (!(radius > 0f)) return 0;
        PrepareQuery();
        candidates.Clear();
        var box = new JBoundingBox(ToJ(center - new Vector3(radius)), ToJ(center + new Vector3(radius)));
        world.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion identity = JQuaternion.Identity;
        JVector pc = ToJ(center);
        foreach (var proxy in candidates)
        {
            if (!Accepts(proxy, layerMask, triggers, out var c) || results.Contains(c)) continue;
            var s = (RigidBodyShape)proxy;
            var b = s.RigidBody;
            if (b == null) continue;
            JQuaternion ob = b.Orientation;
            JVector pb = b.Position;
            if (NarrowPhase.Overlap(sphere, s, identity, ob, pc, pb)) results.Add(c);
        }
        return results.Count;
    }

    static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
}
