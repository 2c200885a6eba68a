using System.Numerics;

namespace Daylong.ContentGen.People;

/// <summary>
/// One skinned mesh of a person (the body, a shirt, hair, ...) being built: smooth shapes lofted along the bones,
/// each vertex weighted to up to four bones. Points are in the game's frame (+X right, +Y up, +Z front); the
/// writer turns them into glTF's.
/// </summary>
public sealed class Layer(string name)
{
    public string Name { get; } = name;
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<BoneWeights> Weights = new();
    public readonly List<int> Indices = new();

    /// <summary>Colours on the vertices, for a layer of several colours (a hat and its band); null for one colour.</summary>
    public List<Vector4>? Colours { get; private set; }

    /// <summary>The colour the shapes made from now on carry on their vertices.</summary>
    public Vector4 Paint
    {
        set
        {
            Colours ??= Enumerable.Repeat(Vector4.One, Positions.Count).ToList();
            paint = value;
        }
    }

    Vector4 paint = Vector4.One;

    public int TriangleCount => Indices.Count / 3;

    /// <summary>Half the points round every shape (a stand-in that only casts the shadow).</summary>
    public bool Coarse { get; init; }

    /// <summary>
    /// For a coarse twin: the fine layer's radius on the screen (its bounds' half diagonal, in pixels) below which
    /// the two outlines differ by less than half a pixel; 0 for other layers.
    /// </summary>
    public float CoarseBelowPixels { get; set; }

    /// <summary>The half diagonal of the box round the layer's points.</summary>
    public float Radius
    {
        get
        {
            if (Positions.Count == 0) return 0f;
            var min = Positions[0];
            var max = Positions[0];
            foreach (var p in Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return (max - min).Length() * 0.5f;
        }
    }

    int Vertex(Vector3 p, Vector2 uv, Func<Vector3, BoneWeights> weights)
    {
        Positions.Add(p);
        Colours?.Add(paint);
        Normals.Add(Vector3.Zero);
        Uvs.Add(uv);
        Weights.Add(weights(p));
        return Positions.Count - 1;
    }

    /// <summary>
    /// A tube through the rings, <paramref name="segments"/> points round each; the ends closed with a point just
    /// past the end ring when asked (make the last rings shrink for a rounded end). Faces point outwards.
    /// </summary>
    public void Tube(IReadOnlyList<Ring> rings, int segments, Func<Vector3, BoneWeights> weights, bool closeStart = true, bool closeEnd = true)
    {
        if (Coarse) segments = Math.Max(4, segments / 2);
        int first = Positions.Count, firstIndex = Indices.Count;
        var rows = new int[rings.Count][];
        for (int i = 0; i < rings.Count; i++)
        {
            var r = rings[i];
            rows[i] = new int[segments + 1];
            for (int j = 0; j <= segments; j++)
            {
                // the seam's last point is computed from the same angle as its first, so both sit exactly together
                float a = MathF.Tau * (j % segments) / segments;
                var p = r.Centre + r.U * (r.RU * MathF.Cos(a)) + r.V * (r.RV * MathF.Sin(a));
                rows[i][j] = Vertex(p, new Vector2((float)j / segments, (float)i / (rings.Count - 1)), weights);
            }
        }
        for (int i = 0; i + 1 < rings.Count; i++)
            for (int j = 0; j < segments; j++)
                Quad(rows[i][j], rows[i][j + 1], rows[i + 1][j + 1], rows[i + 1][j]);
        if (closeStart) Cap(rows[0], rings[0], rings[0].Centre - rings[1].Centre, 0f, weights, false);
        if (closeEnd) Cap(rows[^1], rings[^1], rings[^1].Centre - rings[^2].Centre, 1f, weights, true);
        Orient(first, firstIndex, p => NearestCentre(rings, p));
    }

    // the fan goes round the opposite way at the far end, to match the quads' winding there
    void Cap(int[] row, Ring ring, Vector3 outward, float v, Func<Vector3, BoneWeights> weights, bool far)
    {
        var dir = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : Vector3.Normalize(Vector3.Cross(ring.U, ring.V));
        float bulge = 0.35f * MathF.Min(ring.RU, ring.RV);
        int pole = Vertex(ring.Centre + dir * bulge, new Vector2(0.5f, v), weights);
        for (int j = 0; j + 1 < row.Length; j++)
        {
            if (far) Indices.AddRange([pole, row[j], row[j + 1]]);
            else Indices.AddRange([pole, row[j + 1], row[j]]);
        }
    }

    static Vector3 NearestCentre(IReadOnlyList<Ring> rings, Vector3 p)
    {
        var best = rings[0].Centre;
        float bestD = float.MaxValue;
        for (int i = 0; i < rings.Count; i++)
        {
            float d = Vector3.DistanceSquared(p, rings[i].Centre);
            if (d < bestD) (best, bestD) = (rings[i].Centre, d);
        }
        return best;
    }

    /// <summary>
    /// A ball of radii <paramref name="radii"/> along X, Y, Z (rotated by <paramref name="rotation"/>), its surface
    /// pushed out along the normal by <paramref name="bump"/> (a function of the unit direction, in metres).
    /// </summary>
    public void Blob(Vector3 centre, Vector3 radii, Quaternion rotation, int rings, int segments, Func<Vector3, BoneWeights> weights,
        Func<Vector3, float>? bump = null, float fromPole = 0f, float toPole = 1f, bool closeStart = true,
        Func<float, float>? edge = null, float lip = 0f, bool keepRings = false)
    {
        if (Coarse)
        {
            if (!keepRings) rings = Math.Max(3, rings / 2);
            segments = Math.Max(4, segments / 2);
        }
        int first = Positions.Count, firstIndex = Indices.Count;
        // rings from the top pole (latitude fromPole) down; a partial ball is a cap open at its lower edge
        // an open cap (hair) may end at a latitude that changes round it, and fold back inside by a lip
        int rows = rings + 1 + (lip > 0 ? 1 : 0);
        var rowIdx = new int[rows][];
        for (int i = 0; i < rows; i++)
        {
            int ring = Math.Min(i, rings);
            float lat0 = MathF.PI * (fromPole + (toPole - fromPole) * ring / rings);
            rowIdx[i] = new int[segments + 1];
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.Tau * (j % segments) / segments;
                float lat = edge == null ? lat0 : lat0 * edge(a);
                lat = Math.Clamp(lat, 0.02f, MathF.PI - 0.02f);
                // a = 0 faces the front (+Z), going round through +X
                var unit = new Vector3(MathF.Sin(lat) * MathF.Sin(a), MathF.Cos(lat), MathF.Sin(lat) * MathF.Cos(a));
                var p = i > rings ? centre + Vector3.Transform(unit * radii * (1f - lip), rotation) : Place(unit);
                rowIdx[i][j] = Vertex(p, new Vector2((float)j / segments, (float)i / rings), weights);
            }
        }
        Vector3 Place(Vector3 unit)
        {
            var local = unit * radii;
            if (bump != null) local += Vector3.Normalize(unit / radii) * bump(unit);
            return centre + Vector3.Transform(local, rotation);
        }
        for (int i = 0; i + 1 < rows; i++)
            for (int j = 0; j < segments; j++)
                Quad(rowIdx[i][j], rowIdx[i][j + 1], rowIdx[i + 1][j + 1], rowIdx[i + 1][j]);
        if (closeStart && fromPole <= 0f)
        {
            int pole = Vertex(Place(Vector3.UnitY), new Vector2(0.5f, 0), weights);
            for (int j = 0; j < segments; j++) Indices.AddRange([pole, rowIdx[0][j + 1], rowIdx[0][j]]);
        }
        if (toPole >= 1f && edge == null && lip <= 0f)
        {
            int pole = Vertex(Place(-Vector3.UnitY), new Vector2(0.5f, 1), weights);
            for (int j = 0; j < segments; j++) Indices.AddRange([pole, rowIdx[rings][j], rowIdx[rings][j + 1]]);
        }
        Orient(first, firstIndex, _ => centre);
    }

    void Quad(int a, int b, int c, int d) => Indices.AddRange([a, b, c, a, c, d]);

    /// <summary>Turns the faces added since <paramref name="firstIndex"/> to point away from their shape's inside,
    /// by a vote over them, so every shape agrees whichever way its rings happened to go round.</summary>
    void Orient(int firstVertex, int firstIndex, Func<Vector3, Vector3> insideOf)
    {
        double vote = 0;
        for (int t = firstIndex; t < Indices.Count; t += 3)
        {
            var a = Positions[Indices[t]];
            var b = Positions[Indices[t + 1]];
            var c = Positions[Indices[t + 2]];
            var centroid = (a + b + c) / 3f;
            vote += Vector3.Dot(Vector3.Cross(b - a, c - a), centroid - insideOf(centroid));
        }
        if (vote >= 0) return;
        for (int t = firstIndex; t < Indices.Count; t += 3) (Indices[t + 1], Indices[t + 2]) = (Indices[t + 2], Indices[t + 1]);
    }

    /// <summary>Smooth normals: each vertex the area-weighted mean of the faces round every vertex at its point
    /// (so a tube's seam and a pole shade as one surface).</summary>
    public void ComputeNormals()
    {
        var sums = new Dictionary<Vector3, Vector3>();
        for (int t = 0; t < Indices.Count; t += 3)
        {
            var a = Positions[Indices[t]];
            var b = Positions[Indices[t + 1]];
            var c = Positions[Indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c]) sums[p] = sums.GetValueOrDefault(p) + n;
        }
        for (int i = 0; i < Positions.Count; i++)
        {
            var n = sums.GetValueOrDefault(Positions[i]);
            Normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
    }
}
