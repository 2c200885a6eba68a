using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Physics;

namespace Daylong.Game.Core;

/// <summary>Puts its object at another transform's world pose, stopping its body first so it does not fly on.</summary>
public sealed class PositionRotationSet : Component
{
    public void SetPositionAndRotation(Transform t)
    {
        var body = GetComponent<RigidBody>();
        if (body != null) body.Velocity = Vector3.Zero;
        Transform.SetPositionAndRotation(t.Position, t.Rotation);
    }
}
