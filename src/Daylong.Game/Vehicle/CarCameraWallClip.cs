using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Engine.Physics;

namespace Daylong.Game.Vehicle;

/// <summary>
/// Keeps the chase camera on the near side of walls and buildings: a sphere swept from the car toward the camera
/// stops at the first solid piece of the town (bodies such as the car and people do not count), and the camera
/// comes in there at once, then eases back out when the way is clear again.
/// </summary>
public sealed class CarCameraWallClip : Component, IVehicleCameraWallClip
{
    public float Radius = 0.3f;

    /// <summary>Never closer to the look point than this.</summary>
    public float ClosestDistance = 1.2f;

    /// <summary>Seconds to ease back out.</summary>
    public float ReturnTime = 0.5f;

    float current = -1f;
    float velocity;

    public bool Clipping { get; private set; }

    protected override void OnEnable() => current = -1f;

    // refilled every frame, so the clip allocates nothing
    readonly List<RaycastHit> hits = new();

    /// <summary>Where the camera may stand on the way from <paramref name="from"/> to <paramref name="wanted"/>.</summary>
    public Vector3 Clip(Vector3 from, Vector3 wanted)
    {
        var way = wanted - from;
        float full = way.Length();
        if (full < 1e-4f) return wanted;
        var dir = way / full;
        float allowed = Allowed(from, dir, full);
        Clipping = allowed < full;
        if (current < 0f || allowed < current)
        {
            current = allowed;
            velocity = 0f;
        }
        else current = MathUtil.SmoothDamp(current, allowed, ref velocity, ReturnTime, Time.DeltaTime);
        current = MathF.Min(current, full);
        return from + dir * current;
    }

    /// <summary>Whether something solid stands between <paramref name="from"/> and <paramref name="wanted"/>; the clip's state is left as it is.</summary>
    public bool Blocked(Vector3 from, Vector3 wanted)
    {
        var way = wanted - from;
        float full = way.Length();
        return full >= 1e-4f && Allowed(from, way / full, full) < full;
    }

    float Allowed(Vector3 from, Vector3 dir, float full)
    {
        PhysicsWorld.Of(Runtime).SphereCastAll(from, Radius, dir, hits, full, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore);
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            if (hit.Collider.AttachedRigidBody != null || hit.Distance <= 0f) continue;
            return MathF.Max(ClosestDistance, hit.Distance);
        }
        return full;
    }
}
