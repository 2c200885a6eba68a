using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Engine.Physics;
using Daylong.Engine.Rendering;

namespace Daylong.Game.Player;

/// <summary>
/// Keeps the orbit camera out of walls: it stays on the pivot's back axis and is pulled toward the pivot when
/// something solid lies in between, quickly when closing in and slowly when moving back out.
/// </summary>
public sealed class CameraWallProtector : Component
{
    public float clipMoveTime = 0.05f;
    public float returnTime = 0.4f;
    public float sphereCastRadius = 0.1f;
    public float closestDistance = 0.5f;

    /// <summary>
    /// Compared as a whole number with the layer of colliders that have a rigid body: only a body on exactly that
    /// layer number counts as an obstacle.
    /// </summary>
    public int DontClipLayers;

    /// <summary>
    /// When a wall pulls the camera in, it rises by up to this much and moves this far to the side, to look
    /// over her shoulder instead of into her back (0: straight behind the pivot, however close).
    /// </summary>
    public float CloseRise;
    public float CloseSide;

    /// <summary>Degrees the camera tips down more when fully pulled in, so she stays in the picture from above.</summary>
    public float ClosePitch;

    /// <summary>
    /// Seconds the camera stays in after an obstacle clears before it eases back out: a door frame that crosses
    /// the view for a moment does not pump the camera in and out.
    /// </summary>
    public float HoldTime;

    /// <summary>How far the camera is pulled in: 0 at its full distance or beyond three quarters of it, 1 at the closest.</summary>
    public float Closeness { get; private set; }

    float m_HeldFor;
    float m_HeldDist;

    Transform? m_Cam;
    Transform? m_Pivot;
    float m_OriginalDist;
    float m_MoveVelocity;
    float m_CurrentDist;
    Ray m_Ray;
    // kept between passes and refilled, so a pass allocates nothing
    readonly List<RaycastHit> m_Hits = new();
    readonly List<Collider> m_Overlaps = new();
    RayHitComparer? m_RayHitComparer;

    public bool protecting { get; private set; }

    protected override void Start()
    {
        m_Cam = GetComponentInChildren<Camera>(includeInactive: true)?.Transform;
        m_Pivot = m_Cam?.Parent;
        m_OriginalDist = m_Cam?.LocalPosition.Length() ?? 0f;
        m_CurrentDist = m_OriginalDist;
        m_RayHitComparer = new RayHitComparer();
    }

    /// <summary>One protection pass; the orbit rig calls it at the end of each follow step.</summary>
    public void CameraProtect()
    {
        if (m_Cam == null || m_Pivot == null || m_RayHitComparer == null) return;
        float targetDist = Probe(out bool hitSomething);
        protecting = hitSomething;
        float closest = Closest;

        // keep the nearest distance of a moment ago for a while, so a brief gap does not let the camera out
        if (HoldTime > 0f)
        {
            if (hitSomething && (targetDist <= m_HeldDist || m_HeldFor <= 0f))
            {
                m_HeldDist = targetDist;
                m_HeldFor = HoldTime;
            }
            else if (m_HeldFor > 0f)
            {
                m_HeldFor -= Time.DeltaTime;
                targetDist = MathF.Min(targetDist, m_HeldDist);
            }
        }

        m_CurrentDist = MathUtil.SmoothDamp(m_CurrentDist, targetDist, ref m_MoveVelocity,
            m_CurrentDist > targetDist ? clipMoveTime : returnTime, Time.DeltaTime);
        // easing in is for the look of it: the camera is never left behind the wall it is easing in from
        if (hitSomething && m_CurrentDist > targetDist)
        {
            m_CurrentDist = targetDist;
            m_MoveVelocity = 0f;
        }
        m_CurrentDist = MathUtil.Clamp(m_CurrentDist, closest, m_OriginalDist);
        Place();
    }

    /// <summary>
    /// For a rig that turned since the last pass: when a wall now stands nearer than the camera, the camera comes
    /// in to it at once, so a quick turn never swings it through a wall between two passes.
    /// </summary>
    public void KeepOut()
    {
        if (!Enabled || m_Cam == null || m_Pivot == null || m_RayHitComparer == null) return;
        float targetDist = Probe(out bool hitSomething);
        if (!hitSomething || targetDist >= m_CurrentDist) return;
        m_CurrentDist = MathUtil.Clamp(targetDist, Closest, m_OriginalDist);
        m_MoveVelocity = 0f;
        protecting = true;
        Place();
    }

    // a camera that rises over her head may come nearer than the closest distance
    float Closest => CloseRise > 0f ? MathF.Min(closestDistance, 0.15f) : closestDistance;

    /// <summary>The distance behind the pivot the nearest obstacle allows (the full distance when none is found).</summary>
    float Probe(out bool hitSomething)
    {
        var world = PhysicsWorld.Of(Runtime);
        float targetDist = m_OriginalDist;
        var forward = m_Pivot!.Forward;
        var origin = m_Pivot.Position + forward * sphereCastRadius;
        m_Ray = new Ray(origin, -forward);

        bool initialIntersect = false;
        world.OverlapSphere(m_Ray.Origin, sphereCastRadius, m_Overlaps, PhysicsWorld.AllLayers);
        foreach (var c in m_Overlaps)
        {
            if (!Qualifies(c)) continue;
            initialIntersect = true;
            break;
        }

        if (initialIntersect)
        {
            // the sphere starts inside something: a thin ray from a little further forward does instead
            m_Ray = new Ray(m_Ray.Origin + forward * sphereCastRadius, m_Ray.Direction);
            world.RaycastAll(m_Ray.Origin, m_Ray.Direction, m_Hits, m_OriginalDist - sphereCastRadius);
        }
        else
            world.SphereCastAll(m_Ray.Origin, sphereCastRadius, m_Ray.Direction, m_Hits, m_OriginalDist + sphereCastRadius);

        PhysicsWorld.SortHits(m_Hits, m_RayHitComparer!);

        float nearest = float.PositiveInfinity;
        hitSomething = false;
        for (int i = 0; i < m_Hits.Count; i++)
        {
            var hit = m_Hits[i];
            if (hit.Distance < nearest && Qualifies(hit.Collider))
            {
                nearest = hit.Distance;
                targetDist = -m_Pivot.InverseTransformPoint(hit.Point).Z;
                hitSomething = true;
            }
        }
        // a camera that rises over her head keeps off the wall's face
        if (hitSomething && CloseRise > 0f) targetDist -= sphereCastRadius * 1.5f;
        return targetDist;
    }

    /// <summary>Puts the camera at the current distance, risen and to the side as far as it is pulled in.</summary>
    void Place()
    {
        float far = m_OriginalDist * 0.75f;
        Closeness = far > closestDistance ? MathUtil.Clamp((far - m_CurrentDist) / (far - closestDistance), 0f, 1f) : 0f;
        float ease = Closeness * Closeness * (3f - 2f * Closeness);
        var place = new Vector3(CloseSide * ease, CloseRise * ease, -m_CurrentDist);
        // the shoulder side only where there is room for it
        if (place.X != 0f && SpotBlocked(m_Pivot!.TransformPoint(place))) place.X = 0f;
        // a camera that keeps off walls keeps off one met side-on too, which the probe along the axis can graze
        // past: in until the lens is clear
        for (int i = 0; i < 8 && CloseRise > 0f && m_CurrentDist > Closest && SpotBlocked(m_Pivot!.TransformPoint(place)); i++)
        {
            m_CurrentDist = MathF.Max(Closest, m_CurrentDist - sphereCastRadius);
            m_MoveVelocity = 0f;
            place.Z = -m_CurrentDist;
        }
        m_Cam!.LocalPosition = place;
    }

    bool SpotBlocked(Vector3 spot)
    {
        PhysicsWorld.Of(Runtime).OverlapSphere(spot, sphereCastRadius, m_Overlaps, PhysicsWorld.DefaultRaycastLayers);
        for (int i = 0; i < m_Overlaps.Count; i++)
            if (Qualifies(m_Overlaps[i])) return true;
        return false;
    }

    /// <summary>
    /// Solid colliders count; of those on a rigid body only the ones whose layer number equals the mask's value,
    /// so the mother's own body never pulls the camera in.
    /// </summary>
    bool Qualifies(Collider c)
        => !c.IsTrigger && (c.AttachedRigidBody == null || c.SceneObject.Layer == DontClipLayers);

    /// <summary>Orders ray hits nearest first.</summary>
    public sealed class RayHitComparer : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }
}
