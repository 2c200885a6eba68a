using System.Numerics;
using Daylong.Engine.Maths;

namespace Daylong.Engine.Animation;

/// <summary>Sampling without the state machine: one clip onto the bones (cutscene tracks), or the rest pose.</summary>
public sealed partial class Animator
{
    // a cutscene samples every frame, so the pose and the blend's copy of the bones are kept, not made anew
    readonly AnimationPose samplePose = new();
    (Vector3, Quaternion, Vector3)[] sampleBefore = [];

    /// <summary>
    /// Poses the bones a clip keys from that clip at <paramref name="time"/> seconds, mixed over their current
    /// pose by <paramref name="weight"/>. Cutscene animation tracks use it while <see cref="Controller"/> is null;
    /// it moves no root.
    /// </summary>
    public void SampleClip(AnimationClip clip, float time, float weight = 1f)
    {
        weight = MathUtil.Clamp01(weight);
        if (weight <= 0f) return;
        if (weight >= 0.5f) LastSampledClip = clip;
        if (!clipBindings.TryGetValue(clip, out var list))
        {
            list = new List<BoneBinding>();
            foreach (var c in clip.Curves)
            {
                var b = Binding(c.Bone);
                if (b != null) list.Add(b);
            }
            clipBindings[clip] = list;
        }
        samplePose.Reset(list.Count);
        samplePose.Add(clip, clip.PhaseAt(time / clip.Length), 1f, list, PositionScale);
        if (weight >= 1f)
        {
            samplePose.Apply(list);
            return;
        }
        if (sampleBefore.Length < list.Count) sampleBefore = new (Vector3, Quaternion, Vector3)[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i].Transform;
            sampleBefore[i] = (t.LocalPosition, t.LocalRotation, t.LocalScale);
        }
        samplePose.Apply(list);
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i].Transform;
            var (position, rotation, scale) = sampleBefore[i];
            t.LocalPosition = Vector3.Lerp(position, t.LocalPosition, weight);
            t.LocalRotation = Quaternion.Slerp(rotation, t.LocalRotation, weight);
            t.LocalScale = Vector3.Lerp(scale, t.LocalScale, weight);
        }
    }

    List<BoneBinding>? restBones;

    /// <summary>
    /// Puts every bone of the humanoid rig back in its rest pose. Cutscene tracks start each sample from here, so
    /// a bone the clip does not key does not keep the pose of the clip before.
    /// </summary>
    public void SampleRest()
    {
        if (restBones == null || restBones.Exists(static b => b.Transform.SceneObject.IsDestroyed))
        {
            restBones = new List<BoneBinding>();
            foreach (var name in HumanBones.All)
            {
                var b = Binding(name);
                if (b != null) restBones.Add(b);
            }
        }
        for (int i = 0; i < restBones.Count; i++)
        {
            var b = restBones[i];
            b.Transform.LocalPosition = b.RestPosition;
            b.Transform.LocalRotation = b.RestRotation;
            b.Transform.LocalScale = b.RestScale;
        }
    }
}
