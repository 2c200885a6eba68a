using Daylong.Engine.Core;
using System.Numerics;
using Daylong.Engine.Physics;

namespace Daylong.Game.Core;

/// <summary>
/// The points a walk passes through between rooms (either side of each doorway, the corners of a room): its
/// children. Two points are linked when she fits between them, which is tested against the solid level
/// geometry itself, so moving furniture or a wall changes the links without touching this list.
/// </summary>
public sealed class WayGraph : ManagerInstance<WayGraph>
{
    /// <summary>Half the width she needs: her capsule's radius and a little room.</summary>
    public float Clearance = 0.3f;

    /// <summary>Heights above the floor that must be free: knees (low furniture) and shoulders (shelves, lamps).</summary>
    public float[] Heights = [0.5f, 1.2f];

    /// <summary>A point this near her is behind her already: the marker goes on to the one after it.</summary>
    public float ReachedRadius = 0.6f;

    Vector3[] points = [];
    // links[i * n + j]: 0 not tested yet, 1 open, 2 blocked
    byte[] links = [];
    float[] cost = [];
    int[] firstHop = [];
    bool[] done = [];
    readonly List<RaycastHit> hits = new();

    public int Count => points.Length;

    public Vector3 Point(int i) => points[i];

    protected override void Start() => Collect();

    void Collect()
    {
        int n = Transform.ChildCount;
        points = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var p = Transform.GetChild(i).Position;
            points[i] = new Vector3(p.X, 0f, p.Z);
        }
        links = new byte[n * n];
        cost = new float[n];
        firstHop = new int[n];
        done = new bool[n];
    }

    /// <summary>
    /// Where to walk next on the way from <paramref name="from"/> to <paramref name="goal"/>: the goal itself when
    /// she can walk straight there, else the first way point of the shortest open route. With no open route
    /// the goal is the answer (the marker still says where it is).
    /// </summary>
    public Vector3 NextPoint(Vector3 from, Vector3 goal, float goalReach = 0f)
    {
        if (points.Length != Transform.ChildCount) Collect();
        if (Open(from, goal, goalReach)) return goal;
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            done[i] = false;
            cost[i] = float.PositiveInfinity;
            firstHop[i] = -1;
            var d = Flat(points[i] - from);
            // a point right at her feet is never the next one; routes start from the ones beyond it
            if (d.Length() < ReachedRadius) continue;
            if (!Open(from, points[i], 0f)) continue;
            cost[i] = d.Length();
            firstHop[i] = i;
        }
        // points she stands on count as reached: their links start the routes too
        for (int i = 0; i < n; i++)
        {
            if (Flat(points[i] - from).Length() >= ReachedRadius) continue;
            for (int j = 0; j < n; j++)
            {
                if (j == i || Flat(points[j] - from).Length() < ReachedRadius || !Linked(i, j)) continue;
                float c = Flat(points[j] - from).Length();
                if (c < cost[j])
                {
                    cost[j] = c;
                    firstHop[j] = j;
                }
            }
        }
        float best = float.PositiveInfinity;
        int bestHop = -1;
        while (true)
        {
            int u = -1;
            for (int i = 0; i < n; i++)
                if (!done[i] && cost[i] < float.PositiveInfinity && (u < 0 || cost[i] < cost[u])) u = i;
            if (u < 0 || cost[u] >= best) break;
            done[u] = true;
            if (Open(points[u], goal, goalReach))
            {
                float total = cost[u] + Flat(goal - points[u]).Length();
                if (total < best)
                {
                    best = total;
                    bestHop = firstHop[u];
                }
            }
            for (int v = 0; v < n; v++)
            {
                if (done[v] || !Linked(u, v)) continue;
                float c = cost[u] + Flat(points[v] - points[u]).Length();
                if (c < cost[v])
                {
                    cost[v] = c;
                    firstHop[v] = firstHop[u];
                }
            }
        }
        return bestHop >= 0 ? points[bestHop] : goal;
    }

    bool Linked(int i, int j)
    {
        int n = points.Length;
        ref byte link = ref links[i * n + j];
        if (link == 0)
        {
            link = Open(points[i], points[j], 0f) ? (byte)1 : (byte)2;
            links[j * n + i] = link;
        }
        return link == 1;
    }

    /// <summary>
    /// Whether she fits along the straight line, up to <paramref name="reach"/> short of its end (a goal volume is
    /// entered before its middle). Only solid, fixed level geometry counts: people and the car move.
    /// </summary>
    public bool Open(Vector3 a, Vector3 b, float reach)
    {
        var d = Flat(b - a);
        float length = d.Length() - reach;
        if (length <= 0.05f) return true;
        for (int k = 0; k < Heights.Length; k++)
        {
            var origin = new Vector3(a.X, a.Y + Heights[k], a.Z);
            if (Blocked(origin, Clearance, d, length, out bool touching)) return false;
            // beside a wall the wide probe starts inside it; a thin one tells along the wall from into it
            if (touching && Blocked(origin, Clearance * 0.35f, d, length, out _)) return false;
        }
        return true;
    }

    bool Blocked(Vector3 origin, float radius, Vector3 direction, float length, out bool touching)
    {
        touching = false;
        PhysicsWorld.Of(Runtime).SphereCastAll(origin, radius, direction, hits, length, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore);
        for (int h = 0; h < hits.Count; h++)
        {
            var c = hits[h].Collider;
            if (c.IsTrigger || c.AttachedRigidBody != null) continue;
            if (hits[h].Distance > 0f) return true;
            touching = true;
        }
        return false;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
