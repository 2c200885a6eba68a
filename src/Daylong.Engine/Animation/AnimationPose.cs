using System.Numerics;

namespace Daylong.Engine.Animation;

/// <summary>Weighted sum of sampled clip poses over the bound bones; normalized when applied.</summary>
internal sealed class AnimationPose
{
    Quaternion[] rotations = [];
    Vector3[] positions = [];
    Vector3[] scales = [];
    float[] weights = [];

    public void Reset(int bones)
    {
        // grown, never shrunk: a cutscene fading between clips of different bone counts alternates sizes each frame
        if (rotations.Length < bones)
        {
            rotations = new Quaternion[bones];
            positions = new Vector3[bones];
            scales = new Vector3[bones];
            weights = new float[bones];
        }
        Array.Clear(rotations, 0, bones);
        Array.Clear(positions, 0, bones);
        Array.Clear(scales, 0, bones);
        Array.Clear(weights, 0, bones);
    }

    public void Add(AnimationClip clip, float phase, float weight, IReadOnlyList<BoneBinding> bones, float positionScale = 1f)
    {
        if (weight <= 0f) return;
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            var curve = clip.Curve(b.Name);
            var r = curve is { HasRotation: true } ? curve.RotationAt(phase, clip.Loop) : b.RestRotation;
            var p = curve is { HasPosition: true } ? curve.PositionAt(phase, clip.Loop) * positionScale : b.RestPosition;
            var sc = curve is { HasScale: true } ? curve.ScaleAt(phase, clip.Loop) : b.RestScale;
            // keep every quaternion on the same side as the first so the weighted sum blends the short way
            if (weights[i] > 0f && Quaternion.Dot(rotations[i], r) < 0f) r = Quaternion.Negate(r);
            rotations[i] += r * weight;
            positions[i] += p * weight;
            scales[i] += sc * weight;
            weights[i] += weight;
        }
    }

    public void Apply(IReadOnlyList<BoneBinding> bones)
    {
        for (int i = 0; i < bones.Count; i++)
        {
            if (weights[i] <= 0f) continue;
            var t = bones[i].Transform;
            if (t.SceneObject.IsDestroyed) continue;
            t.LocalRotation = Quaternion.Normalize(rotations[i]);
            t.LocalPosition = positions[i] / weights[i];
            t.LocalScale = scales[i] / weights[i];
        }
    }
}
