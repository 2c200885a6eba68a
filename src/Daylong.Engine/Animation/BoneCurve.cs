using System.Numerics;
using Daylong.Engine.Maths;

namespace Daylong.Engine.Animation;

/// <summary>
/// Keys of one bone: local rotations as Euler degrees and, optionally, local positions and scales, at phases 0..1 of the
/// clip. Values between keys follow a Catmull-Rom curve so few keys still move smoothly.
/// </summary>
public sealed class BoneCurve
{
    public BoneCurve(string bone, IReadOnlyList<(float Phase, Vector3 Euler)> rotations, IReadOnlyList<(float Phase, Vector3 Position)> positions,
        IReadOnlyList<(float Phase, Vector3 Scale)>? scales = null)
    {
        Bone = bone;
        Rotations = rotations.OrderBy(k => k.Phase).ToArray();
        Positions = positions.OrderBy(k => k.Phase).ToArray();
        Scales = (scales ?? []).OrderBy(k => k.Phase).ToArray();
    }

    public string Bone { get; }

    public IReadOnlyList<(float Phase, Vector3 Euler)> Rotations { get; }

    public IReadOnlyList<(float Phase, Vector3 Position)> Positions { get; }

    public IReadOnlyList<(float Phase, Vector3 Scale)> Scales { get; }

    public bool HasRotation => Rotations.Count > 0;

    public bool HasScale => Scales.Count > 0;

    public bool HasPosition => Positions.Count > 0;

    public Quaternion RotationAt(float phase, bool loop) => MathUtil.Euler(Evaluate(Rotations, phase, loop));

    public Vector3 PositionAt(float phase, bool loop) => Evaluate(Positions, phase, loop);

    public Vector3 ScaleAt(float phase, bool loop) => Evaluate(Scales, phase, loop);

    static Vector3 Evaluate(IReadOnlyList<(float Phase, Vector3 Value)> keys, float phase, bool loop)
    {
        int n = keys.Count;
        if (n == 1) return keys[0].Value;
        if (!loop)
        {
            if (phase <= keys[0].Phase) return keys[0].Value;
            if (phase >= keys[n - 1].Phase) return keys[n - 1].Value;
        }
        // the segment [i, j] holding the phase; a looping clip wraps from the last key to the first
        int i = -1;
        for (int k = 0; k < n; k++)
            if (keys[k].Phase <= phase) i = k;
        if (i < 0) i = n - 1;
        int j = loop ? (i + 1) % n : i + 1;
        float t0 = keys[i].Phase, t1 = keys[j].Phase;
        float p = phase;
        if (j <= i) t1 += 1f;
        if (p < t0) p += 1f;
        float span = t1 - t0;
        float u = span > 1e-6f ? Math.Clamp((p - t0) / span, 0f, 1f) : 0f;
        var p1 = keys[i].Value;
        var p2 = keys[j].Value;
        var p0 = loop ? keys[(i - 1 + n) % n].Value : keys[Math.Max(i - 1, 0)].Value;
        var p3 = loop ? keys[(j + 1) % n].Value : keys[Math.Min(j + 1, n - 1)].Value;
        return CatmullRom(p0, p1, p2, p3, u);
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
