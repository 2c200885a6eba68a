/*
 * Builds meshes for simple shapes as arrays of positions, normals, texture coordinates and
 * triangle indices. Box and Plane lay out their vertices directly, while Sphere, Capsule and
 * Cylinder only describe a half outline of radius, height and normal, which Lathe sweeps around
 * the Y axis. Triangles are wound so that the cross product of their edges points along the
 * outward normal, and changes to vertex order must keep that. Vertices are repeated wherever a
 * normal or texture coordinate has to differ at the same position.
 */
using System.Numerics;

namespace Daylong.Engine.Rendering;

/// <summary>Low-poly primitive meshes, centred on their origin (the plane lies in XZ facing +Y).</summary>
public static class Primitives
{
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var v = new List<Vector3>(24);
        var n = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var idx = new List<int>(36);
        // (normal, u, v) with Cross(u, v) == normal so both triangles face outwards
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        return new Mesh("Box", v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());

        // Appends one side with four vertices of its own, because corners shared between sides
        // could not hold a separate flat normal for each. It fills the lists of the enclosing Box
        // call, so b must be read before anything is added.
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            int b = v.Count;
            for (int k = 0; k < 4; k++)
            {
                float s = k is 1 or 2 ? 1f : -1f;
                float t = k >= 2 ? 1f : -1f;
                // The bracket is a corner of a cube reaching from -1 to 1, scaled per axis by the
                // half size. For size (2, 4, 6) the first corner of the +X side is (1, -1, 1) *
                // (1, 2, 3) = (1, -2, 3).
                v.Add((normal + u * s + w * t) * h);
                n.Add(normal);
                uv.Add(new Vector2((s + 1f) * 0.5f, 1f - (t + 1f) * 0.5f));
            }
            idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
    }

    /// <summary>A flat rectangle in XZ facing +Y, split into cells so lighting and fog vary across it.</summary>
    public static Mesh Plane(float width, float depth, int cells = 1)
    {
        cells = Math.Max(1, cells);
        // Cells share their edge vertices, so there is one more vertex than cells each way: 2
        // cells give 9 vertices and 24 indices.
        int row = cells + 1;
        var v = new Vector3[row * row];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int j = 0; j < row; j++)
        for (int i = 0; i < row; i++)
        {
            float s = (float)i / cells, t = (float)j / cells;
            v[j * row + i] = new Vector3((s - 0.5f) * width, 0f, (t - 0.5f) * depth);
            n[j * row + i] = Vector3.UnitY;
            uv[j * row + i] = new Vector2(s, 1f - t);
        }
        var idx = new int[cells * cells * 6];
        int k = 0;
        for (int j = 0; j < cells; j++)
        for (int i = 0; i < cells; i++)
        {
            // b lies one step along +X from a, and c one step along +Z. Visiting c before b makes
            // the edge product Cross(+Z, +X), which is +Y; swapping them would turn the plane
            // over.
            int a = j * row + i, b = a + 1, c = a + row, d = c + 1;
            // +X then +Z crosses to +Y
            idx[k++] = a; idx[k++] = c; idx[k++] = b;
            idx[k++] = b; idx[k++] = c; idx[k++] = d;
        }
        return new Mesh("Plane", v, n, uv, idx);
    }

    public static Mesh Sphere(float radius, int rings = 10, int slices = 16)
    {
        // A single ring step would leave just the two poles; two is the least that adds an
        // equator.
        rings = Math.Max(2, rings);
        var profile = new List<(float R, float Y, Vector2 N)>(rings + 1);
        for (int i = 0; i <= rings; i++)
        {
            // phi runs from 0 at the top pole to pi at the bottom, the top-to-bottom order Lathe
            // needs for its winding.
            float phi = MathF.PI * i / rings;
            var nrm = new Vector2(MathF.Sin(phi), MathF.Cos(phi));
            profile.Add((radius * nrm.X, radius * nrm.Y, nrm));
        }
        return Lathe("Sphere", profile, slices, null);
    }

    /// <summary>Upright capsule; <paramref name="height"/> is the total height including both caps.</summary>
    public static Mesh Capsule(float radius, float height, int capRings = 4, int slices = 16)
    {
        // Half the length of the straight part: radius 0.5 and height 2 give 0.5. A height below
        // the diameter gives 0, so the shape becomes a sphere and ends up taller than asked.
        float half = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<(float R, float Y, Vector2 N)>();
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI * 0.5f * i / capRings;
            var nrm = new Vector2(MathF.Sin(phi), MathF.Cos(phi));
            profile.Add((radius * nrm.X, half + radius * nrm.Y, nrm));
        }
        // The equator is entered again, now at -half; the band between the two equator rings is
        // the straight side.
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI * 0.5f + MathF.PI * 0.5f * i / capRings;
            var nrm = new Vector2(MathF.Sin(phi), MathF.Cos(phi));
            profile.Add((radius * nrm.X, -half + radius * nrm.Y, nrm));
        }
        return Lathe("Capsule", profile, slices, null);
    }

    public static Mesh Cylinder(float radius, float height, int slices = 16)
    {
        float h = height * 0.5f;
        // Both side normals are horizontal. The flat ends are left to the caps, whose separate
        // vertices keep the rim sharp.
        var profile = new List<(float R, float Y, Vector2 N)> { (radius, h, Vector2.UnitX), (radius, -h, Vector2.UnitX) };
        return Lathe("Cylinder", profile, slices, (radius, h));
    }

    /// <summary>Turns a profile (top to bottom) around +Y; angle 0 faces +Z and grows towards +X.</summary>
    static Mesh Lathe(string name, List<(float R, float Y, Vector2 N)> profile, int slices, (float Radius, float Half)? caps)
    {
        slices = Math.Max(3, slices);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        // The last column repeats the position of the first but has u = 1 instead of 0, so the
        // texture doesn't run backwards across the closing slice.
        int row = slices + 1;
        for (int i = 0; i < profile.Count; i++)
        {
            var (r, y, pn) = profile[i];
            for (int j = 0; j <= slices; j++)
            {
                float a = MathF.Tau * j / slices;
                float sa = MathF.Sin(a), ca = MathF.Cos(a);
                v.Add(new Vector3(r * sa, y, r * ca));
                n.Add(Vector3.Normalize(new Vector3(pn.X * sa, pn.Y, pn.X * ca)));
                uv.Add(new Vector2((float)j / slices, (float)i / (profile.Count - 1)));
            }
        }
        for (int i = 0; i < profile.Count - 1; i++)
        {
            // at a pole a ring shrinks to a point and half of each quad to nothing: those are left out
            bool pointAbove = MathF.Abs(profile[i].R) < 1e-6f, pointBelow = MathF.Abs(profile[i + 1].R) < 1e-6f;
            // so is a band of no height (a capsule shorter than its width)
            if (MathF.Abs(profile[i].R - profile[i + 1].R) < 1e-6f && MathF.Abs(profile[i].Y - profile[i + 1].Y) < 1e-6f) continue;
            for (int j = 0; j < slices; j++)
            {
                // a and c sit on the upper ring, b and d below them. If the upper ring is a point,
                // a and c coincide and the first triangle is empty; if the lower one is, b and d
                // do and the second is.
                int a = i * row + j, b = a + row, c = a + 1, d = b + 1;
                // down x around = outwards
                if (!pointAbove) idx.AddRange([a, b, c]);
                if (!pointBelow) idx.AddRange([b, d, c]);
            }
        }
        if (caps.HasValue)
        {
            Cap(caps.Value.Half, Vector3.UnitY, top: true);
            Cap(-caps.Value.Half, -Vector3.UnitY, top: false);
        }
        return new Mesh(name, v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());

        // Adds a flat disc as a fan around a centre vertex. It uses the slices value already
        // raised to at least 3, so its rim lines up with the side.
        void Cap(float y, Vector3 normal, bool top)
        {
            float cr2 = caps!.Value.Radius;
            int centre = v.Count;
            v.Add(new Vector3(0f, y, 0f));
            n.Add(normal);
            uv.Add(new Vector2(0.5f, 0.5f));
            for (int j = 0; j <= slices; j++)
            {
                float a = MathF.Tau * j / slices;
                v.Add(new Vector3(cr2 * MathF.Sin(a), y, cr2 * MathF.Cos(a)));
                n.Add(normal);
                uv.Add(new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f + 0.5f * MathF.Cos(a)));
            }
            for (int j = 0; j < slices; j++)
            {
                // Rim angles turn from +Z towards +X, which winds the fan to face +Y; the bottom
                // swaps its rim vertices to face -Y.
                if (top) idx.AddRange([centre, centre + 1 + j, centre + 2 + j]);
                else idx.AddRange([centre, centre + 2 + j, centre + 1 + j]);
            }
        }
    }
}
