using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.Animation;

/// <summary>A bone the animator drives, with the local pose it had when first bound (used where a clip is silent).</summary>
internal sealed class BoneBinding
{
    public BoneBinding(string name, Transform transform, Vector3 restPosition, Quaternion restRotation, Vector3 restScale)
    {
        Name = name;
        Transform = transform;
        RestPosition = restPosition;
        RestRotation = restRotation;
        RestScale = restScale;
    }

    public string Name { get; }

    public Transform Transform { get; }

    public Vector3 RestPosition { get; }

    public Quaternion RestRotation { get; }

    public Vector3 RestScale { get; }
}
