using Daylong.Engine.Core;

namespace Daylong.Engine.Animation;

/// <summary>Where a limb's end should go: a target and how strongly its position and rotation are pulled (0..1).</summary>
public sealed class IKEffector
{
    float positionWeight;
    float rotationWeight;

    public Transform? Target { get; set; }

    public float PositionWeight
    {
        get => positionWeight;
        set => positionWeight = Math.Clamp(value, 0f, 1f);
    }

    public float RotationWeight
    {
        get => rotationWeight;
        set => rotationWeight = Math.Clamp(value, 0f, 1f);
    }

    internal bool Active => Target != null && !Target.SceneObject.IsDestroyed && (positionWeight > 0f || rotationWeight > 0f);
}
