using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Daylong.Engine.Physics;

/// <summary>Keeps trigger shapes out of contact solving; their overlaps are found by the world after each step.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    readonly Dictionary<RigidBodyShape, Collider> owners;

    public TriggerPairFilter(Dictionary<RigidBodyShape, Collider> owners) => this.owners = owners;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape a && owners.TryGetValue(a, out var ca) && ca.IsTrigger) return false;
        if (proxyB is RigidBodyShape b && owners.TryGetValue(b, out var cb) && cb.IsTrigger) return false;
        return true;
    }
}
