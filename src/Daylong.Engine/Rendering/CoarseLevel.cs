using System.Numerics;

namespace Daylong.Engine.Rendering;

/// <summary>
/// Level of detail from two meshes of one shape: how far apart their surfaces lie, and from that the screen size
/// under which the coarse one looks the same, its outline within half a pixel of the fine one's. Every coarse
/// stand-in, made by the generator or at load, switches by this one rule.
/// </summary>
public static class CoarseLevel
{
    /// <summary>How far (pixels) the coarse outline may stray from the fine one.</summary>
    public const float OutlinePixels = 0.5f;

    /// <summary>Gives <paramref name="fine"/> its stand-in, switched in under the size where their outlines agree.</summary>
    public static Mesh Give(Mesh fine, Mesh coarse) => Give(fine, coarse, Gap(fine.Vertices, fine.Indices, coarse.Vertices, coarse.Indices));

    /// <summary>The same, with the gap known already (measured once on a unit shape and scaled: ~0.3 ms a pair saved).</summary>
    public static Mesh Give(Mesh fine, Mesh coarse, float gap)
    {
        fine.Coarse = coarse;
        fine.CoarseBelowPixels = BelowPixels(fine.Bounds.Extents.Length(), gap);
        return fine;
    }

    /// <summary>The screen radius (pixels) of a shape of this radius under which a gap this wide is under <paramref name="outline"/> pixels.</summary>
    public static float BelowPixels(float radius, float gap, float outline = OutlinePixels) => radius * outline / MathF.Max(gap, 1e-5f);

    /// <summary>
    /// How far the two surfaces lie apart at most, measured from each one's corners to the other's triangles both
    /// ways (a box's corners stand out of a bevelled box whose own corners all lie on the box).
    /// </summary>
    public static float Gap(IReadOnlyList<Vector3> aPoints, IReadOnlyList<int> aIndices, IReadOnlyList<Vector3> bPoints, IReadOnlyList<int> bIndices)
        => MathF.Max(Farthest(aPoints, bPoints, bIndices), Farthest(bPoints, aPoints, aIndices));

    /// <summary>The farthest of the points from the surface of the triangles.</summary>
    public static float Farthest(IReadOnlyList<Vector3> points, IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        if (indices.Count == 0) return 0f;
        float worst = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            float best = float.MaxValue;
            // a point nearer than the worst so far cannot raise it: stop looking
            for (int t = 0; t < indices.Count && best > worst; t += 3)
                best = MathF.Min(best, Vector3.DistanceSquared(p, ClosestOnTriangle(p, vertices[indices[t]], vertices[indices[t + 1]], vertices[indices[t + 2]])));
            worst = MathF.Max(worst, best);
        }
        return MathF.Sqrt(worst);
    }

    // by the regions round the triangle (Ericson, Real-Time Collision Detection 5.1.5)
    static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
