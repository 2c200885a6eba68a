using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;

namespace Daylong.Engine.Cutscenes;

/// <summary>
/// Moves its object through world poses. Between two keys the pose eases out of the first and into the second;
/// keys at the same time make a cut. Before the first key the first pose holds, after the last the last.
/// </summary>
public sealed class TransformTrack : CutsceneTrack
{
    public TransformTrack(string target, IReadOnlyList<TransformKey> keys) : base(target) => Keys = keys;

    public IReadOnlyList<TransformKey> Keys { get; }

    public Vector3? PositionAt(float time) => Sample(time, k => k.Position, Vector3.Lerp);

    public Quaternion? RotationAt(float time) => Sample(time, k => k.Rotation, Quaternion.Slerp);

    T? Sample<T>(float time, Func<TransformKey, T?> part, Func<T, T, float, T> mix) where T : struct
    {
        // the last key with this part at or before the time, and the first after it
        int before = -1, after = -1;
        for (int i = 0; i < Keys.Count; i++)
        {
            if (part(Keys[i]) == null) continue;
            if (Keys[i].Time <= time) before = i;
            else
            {
                after = i;
                break;
            }
        }
        if (before < 0 && after < 0) return null;
        if (before < 0) return part(Keys[after]);
        if (after < 0) return part(Keys[before]);
        var a = Keys[before];
        var b = Keys[after];
        float u = (time - a.Time) / (b.Time - a.Time);
        u = u * u * (3f - 2f * u);
        return mix(part(a)!.Value, part(b)!.Value, MathUtil.Clamp01(u));
    }

    internal override void Apply(CutscenePlayer player, SceneObject? target, float time, float? from)
    {
        if (target == null || target.IsDestroyed) return;
        var p = PositionAt(time);
        var r = RotationAt(time);
        var t = target.Transform;
        if (p != null && r != null) t.SetPositionAndRotation(p.Value, r.Value);
        else if (p != null) t.Position = p.Value;
        else if (r != null) t.Rotation = r.Value;
    }
}
