using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Models;

namespace Daylong.Engine.Rendering;

/// <summary>
/// Triangle mesh data on the engine side (positions, normals, texture coordinates, indices), built in code.
/// A triangle's front is the side its <c>Cross(b - a, c - a)</c> points to. Renderers cache the GPU copy by
/// <see cref="Version"/>, so call <see cref="MarkChanged"/> after editing the arrays in place.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"mesh '{name}': normals and uvs must match the {vertices.Length} vertices");
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': index count {indices.Length} is not a multiple of 3");
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"mesh '{name}': index {i} out of range");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        RecalculateBounds();
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public int[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// A cheaper stand-in drawn where this mesh is small on the screen: while its bounds' radius is under
    /// <see cref="CoarseBelowPixels"/> the two outlines differ by less than half a pixel.
    /// </summary>
    public Mesh? Coarse { get; set; }

    /// <summary>The bounds' radius on the screen, in pixels, below which <see cref="Coarse"/> looks the same.</summary>
    public float CoarseBelowPixels { get; set; }

    /// <summary>How far (in focal lengths of pixels) the mesh must be for <see cref="Coarse"/>: its radius over the pixels.</summary>
    internal float CoarseBeyond => Coarse != null && CoarseBelowPixels > 0f ? Bounds.Extents.Length() / CoarseBelowPixels : float.PositiveInfinity;

    /// <summary>As <see cref="CoarseBeyond"/> for the mesh placed by <paramref name="world"/>: scaled up, it must be farther.</summary>
    internal float CoarseBeyondAt(in Matrix4x4 world)
    {
        float beyond = CoarseBeyond;
        if (float.IsInfinity(beyond)) return beyond;
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return beyond * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    /// <summary>A mesh of nothing: as a <see cref="Coarse"/> stand-in, the piece is not drawn at all where it is that small.</summary>
    public static Mesh Nothing() => new("Nothing", [], [], [], []);

    /// <summary>Per-vertex colour multiplying the material's (merged meshes carry their parts' colours here); null is white.</summary>
    public Color[]? Colors { get; init; }

    /// <summary>
    /// For a mesh of several moving parts drawn at once: which part each vertex belongs to, an index into the draw's
    /// part matrices. Null for an ordinary mesh.
    /// </summary>
    public byte[]? Parts { get; init; }

    /// <summary>
    /// For a skinned mesh: four joint indices a vertex (entry 4·i to 4·i+3 for vertex i), indices into
    /// <see cref="Skin"/>'s joints. Null for a rigid mesh.
    /// </summary>
    public byte[]? Joints
    {
        get => joints;
        init
        {
            if (value != null && value.Length != Vertices.Length * 4)
                throw new ArgumentException($"mesh '{Name}': {value.Length} joint indices for {Vertices.Length} vertices (4 a vertex)");
            joints = value;
        }
    }

    /// <summary>The four joints' weights a vertex, each set summing to 1; given with <see cref="Joints"/>.</summary>
    public Vector4[]? Weights
    {
        get => weights;
        init
        {
            if (value != null)
            {
                if (value.Length != Vertices.Length)
                    throw new ArgumentException($"mesh '{Name}': {value.Length} weights for {Vertices.Length} vertices");
                for (int i = 0; i < value.Length; i++)
                {
                    var w = value[i];
                    float sum = w.X + w.Y + w.Z + w.W;
                    if (!float.IsFinite(sum) || w.X < 0f || w.Y < 0f || w.Z < 0f || w.W < 0f || MathF.Abs(sum - 1f) > 1e-3f)
                        throw new ArgumentException($"mesh '{Name}': vertex {i}'s weights {w} do not sum to 1");
                }
            }
            weights = value;
        }
    }

    /// <summary>The joints a skinned mesh follows: their names and inverse bind matrices, from its model file.</summary>
    public Skin? Skin { get; init; }

    /// <summary>The material its model file gives it, drawn when the renderer names none.</summary>
    public Material? ModelMaterial { get; init; }

    public bool IsSkinned => joints != null && weights != null && Skin != null;

    byte[]? joints;
    Vector4[]? weights;

    public Bounds Bounds { get; private set; }

    public int Version { get; private set; }

    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = new Bounds(min, max);
    }

    /// <summary>One mesh from several, each placed by its matrix (row vectors).</summary>
    public static Mesh Combine(string name, params ReadOnlySpan<(Mesh Mesh, Matrix4x4 Transform)> parts) => Combine(name, parts, default);

    /// <summary>The same, with each part's colour on its vertices (none given: no vertex colours).</summary>
    internal static Mesh Combine(string name, ReadOnlySpan<(Mesh Mesh, Matrix4x4 Transform)> parts, ReadOnlySpan<Color> partColours)
    {
        int vc = 0, ic = 0;
        foreach (var p in parts)
        {
            vc += p.Mesh.Vertices.Length;
            ic += p.Mesh.Indices.Length;
        }
        var v = new Vector3[vc];
        var n = new Vector3[vc];
        var uv = new Vector2[vc];
        var idx = new int[ic];
        var colours = partColours.IsEmpty ? null : new Color[vc];
        int vo = 0, io = 0, part = 0;
        foreach (var (mesh, m) in parts)
        {
            if (colours != null)
            {
                var tint = partColours[part++];
                // a model's own vertex colours stay, under the part's colour
                if (mesh.Colors is { } own)
                    for (int i = 0; i < own.Length; i++) colours[vo + i] = own[i] * tint;
                else Array.Fill(colours, tint, vo, mesh.Vertices.Length);
            }
            // normals go through the inverse transpose so non-uniform scale keeps them perpendicular
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            bool mirrored = m.GetDeterminant() < 0f;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                v[vo + i] = Vector3.Transform(mesh.Vertices[i], m);
                var tn = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                n[vo + i] = tn.LengthSquared() > 0f ? Vector3.Normalize(tn) : tn;
                uv[vo + i] = mesh.Uvs[i];
            }
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                idx[io + i] = mesh.Indices[i] + vo;
                idx[io + i + 1] = mesh.Indices[i + (mirrored ? 2 : 1)] + vo;
                idx[io + i + 2] = mesh.Indices[i + (mirrored ? 1 : 2)] + vo;
            }
            vo += mesh.Vertices.Length;
            io += mesh.Indices.Length;
        }
        return new Mesh(name, v, n, uv, idx) { Colors = colours };
    }

    static readonly Dictionary<string, Mesh> SharedPrimitives = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The shared unit primitive by name, for scene data: "box" (or "cube", 1 m), "sphere" (1 m across),
    /// "cylinder" and "capsule" (1 m across, 2 m tall), "plane" (10 m square), "quad" (1 m square).
    /// </summary>
    public static Mesh Primitive(string name)
    {
        lock (SharedPrimitives)
        {
            if (SharedPrimitives.TryGetValue(name, out var m)) return m;
            m = name.ToLowerInvariant() switch
            {
                "box" or "cube" => Primitives.Box(Vector3.One),
                "sphere" => Primitives.Sphere(0.5f),
                "cylinder" => Primitives.Cylinder(0.5f, 2f),
                "capsule" => Primitives.Capsule(0.5f, 2f),
                "plane" => Primitives.Plane(10f, 10f),
                "quad" => Primitives.Plane(1f, 1f),
                _ => throw new ArgumentException($"no primitive mesh named '{name}'", nameof(name)),
            };
            SharedPrimitives[name] = m;
            return m;
        }
    }
}
