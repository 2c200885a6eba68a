using Daylong.Engine.Core;
using System.Numerics;

namespace Daylong.Engine.Rendering;

/// <summary>
/// Boxes for furniture and buildings: edges cut at 45° (a bevel catches the light, so a cupboard reads as made, not
/// as a block) in 44 triangles, texture coordinates in metres (a plank or a brick keeps its size on every box), and
/// shading baked into the vertex colours: darker towards the bottom, where a thing meets the floor.
/// </summary>
public static class BevelBox
{
    // how high above its base a thing's contact shade reaches
    const float Skirting = 0.3f;

    /// <param name="bevel">Width of the cut edges in metres (0: a plain box of 12 triangles).</param>
    /// <param name="metresPerRepeat">How many metres one repeat of a texture covers; 0 keeps 0..1 across each face.</param>
    public static Mesh Create(Vector3 size, float bevel, float metresPerRepeat, bool occlusion = true)
    {
        var h = size * 0.5f;
        float r = MathF.Max(0f, MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.5f));
        var e = h - new Vector3(r);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color>();
        var idx = new List<int>();
        // (normal, u, v) with Cross(u, v) == normal, as the plain box's faces
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        if (r > 0f)
        {
            Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
            // the twelve cut edges: two axes at their extremes, running along the third
            for (int c = 0; c < 3; c++)
            {
                var a = axes[(c + 1) % 3];
                var b = axes[(c + 2) % 3];
                var run = axes[c];
                for (int sa = -1; sa <= 1; sa += 2)
                    for (int sb = -1; sb <= 1; sb += 2)
                    {
                        var onA = a * sa * Vector3.Dot(h, a) + b * sb * Vector3.Dot(e, b);
                        var onB = a * sa * Vector3.Dot(e, a) + b * sb * Vector3.Dot(h, b);
                        var along = run * Vector3.Dot(e, run);
                        Polygon(Vector3.Normalize(a * sa + b * sb), [onA - along, onA + along, onB + along, onB - along]);
                    }
            }
            // the eight corners
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sy = -1; sy <= 1; sy += 2)
                    for (int sz = -1; sz <= 1; sz += 2)
                    {
                        var s = new Vector3(sx, sy, sz);
                        Polygon(Vector3.Normalize(s), [s * new Vector3(h.X, e.Y, e.Z), s * new Vector3(e.X, h.Y, e.Z), s * new Vector3(e.X, e.Y, h.Z)]);
                    }
        }
        return new Mesh(r > 0f ? "BevelBox" : "Box", v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray())
        {
            Colors = occlusion ? col.ToArray() : null,
        };

        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            float hu = MathF.Abs(Vector3.Dot(e, u)), hw = MathF.Abs(Vector3.Dot(e, w)), hn = MathF.Abs(Vector3.Dot(h, normal));
            var rows = new List<float> { -hw, hw };
            // on a tall side, a row where the contact shade ends, so it stays near the floor
            if (occlusion && r == 0f && w.Y > 0.5f && hw > Skirting) rows.Insert(1, -h.Y + Skirting);
            int b = v.Count;
            for (int j = 0; j < rows.Count; j++)
                for (int i = 0; i < 2; i++)
                {
                    float cu = i == 0 ? -hu : hu;
                    var p = normal * hn + u * cu + w * rows[j];
                    Vertex(p, normal, metresPerRepeat > 0f
                        ? new Vector2((cu + hu + r) / metresPerRepeat, (hw + r - rows[j]) / metresPerRepeat)
                        : new Vector2(i, 1f - (rows[j] + hw) / (2f * hw)));
                }
            for (int j = 0; j + 1 < rows.Count; j++)
            {
                int a = b + j * 2;
                idx.AddRange([a, a + 1, a + 3, a, a + 3, a + 2]);
            }
        }

        // a flat cut face; its corners are wound to face along the normal whatever order they come in
        void Polygon(Vector3 normal, ReadOnlySpan<Vector3> corners)
        {
            int b = v.Count;
            foreach (var p in corners)
                Vertex(p, normal, metresPerRepeat > 0f ? new Vector2(p.X + p.Z, p.Y) / metresPerRepeat : new Vector2(0.5f, 0.5f));
            bool flip = Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), normal) < 0f;
            for (int k = 1; k + 1 < corners.Length; k++)
                if (flip) idx.AddRange([b, b + k + 1, b + k]);
                else idx.AddRange([b, b + k, b + k + 1]);
        }

        void Vertex(Vector3 p, Vector3 normal, Vector2 t)
        {
            v.Add(p);
            n.Add(normal);
            uv.Add(t);
            // an underside is left light: from below, a ceiling or a shelf is lit by the room, not shaded by the floor
            float up = normal.Y < -0.5f ? 1f : Math.Clamp((p.Y + h.Y) / MathF.Min(Skirting, size.Y), 0f, 1f);
            float ao = 0.72f + 0.28f * up;
            col.Add(new Color(ao, ao, ao, 1f));
        }
    }
}
