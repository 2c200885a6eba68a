using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;

namespace Daylong.Engine.Animation;

/// <summary>Analytic two-bone limb solver (shoulder-elbow-hand, hip-knee-foot) in world space.</summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="middle"/> so that <paramref name="end"/> reaches toward
    /// <paramref name="target"/> by <paramref name="weight"/>. The limb bends in the plane it bends in now, or toward
    /// <paramref name="bendHint"/> when it is straight. Targets out of reach are approached along the line.
    /// </summary>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, float weight, Vector3 bendHint)
    {
        weight = MathUtil.Clamp01(weight);
        if (weight <= 0f) return;
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
        target = Vector3.Lerp(c, target, weight);
        float lab = Vector3.Distance(a, b);
        float lbc = Vector3.Distance(b, c);
        var at = target - a;
        float dist = at.Length();
        if (lab < 1e-5f || lbc < 1e-5f || dist < 1e-5f) return;
        var dir = at / dist;
        float reach = Math.Clamp(dist, MathF.Abs(lab - lbc) + 1e-4f, lab + lbc - 1e-4f);

        var bend = Perpendicular(b - a, dir);
        if (bend.LengthSquared() < 1e-8f) bend = Perpendicular(bendHint, dir);
        if (bend.LengthSquared() < 1e-8f) bend = Perpendicular(MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, dir);
        bend = Vector3.Normalize(bend);

        float cosA = Math.Clamp((lab * lab + reach * reach - lbc * lbc) / (2f * lab * reach), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        var newB = a + dir * (lab * cosA) + bend * (lab * sinA);

        upper.Rotation = Quaternion.Normalize(FromTo(b - a, newB - a) * upper.Rotation);
        var b2 = middle.Position;
        var c2 = end.Position;
        middle.Rotation = Quaternion.Normalize(FromTo(c2 - b2, a + dir * reach - b2) * middle.Rotation);
    }

    static Vector3 Perpendicular(Vector3 v, Vector3 axis) => v - axis * Vector3.Dot(v, axis);

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        float d = Vector3.Dot(f, t);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }
}
