/*
 * Checks the generated meshes as plain geometry, without a window or a Runtime. One table of
 * shapes with their expected corners feeds two theories: one compares the bounds, the other goes
 * through the triangles for area, direction, normals and closed edges. Two more tests cover
 * joining meshes under a matrix each, and the refusal of broken index data together with the
 * lookup of shared primitives by name.
 */
using System.Numerics;
using Daylong.Engine.Rendering;

namespace Daylong.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Each row holds a label, a mesh and the smallest and largest corner expected. Two rows go
    /// past a limit: a capsule 0.4 high with radius 0.5 has no room for a straight part and comes
    /// out 1 high, and a bevel of 0.1 on a box 0.04 wide must not push it beyond its size.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3, Vector3> Primitive => new()
    {
        { "box", Primitives.Box(new Vector3(1f, 2f, 3f)), new Vector3(-0.5f, -1f, -1.5f), new Vector3(0.5f, 1f, 1.5f) },
        { "sphere", Primitives.Sphere(0.5f), new Vector3(-0.5f), new Vector3(0.5f) },
        { "cylinder", Primitives.Cylinder(0.5f, 2f), new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { "capsule", Primitives.Capsule(0.25f, 1.8f), new Vector3(-0.25f, -0.9f, -0.25f), new Vector3(0.25f, 0.9f, 0.25f) },
        { "short capsule is a sphere", Primitives.Capsule(0.5f, 0.4f), new Vector3(-0.5f), new Vector3(0.5f) },
        { "plane", Primitives.Plane(10f, 4f, 3), new Vector3(-5f, 0f, -2f), new Vector3(5f, 0f, 2f) },
        { "bevelled box", BevelBox.Create(new Vector3(1f, 2f, 0.5f), 0.05f, 1f), new Vector3(-0.5f, -1f, -0.25f), new Vector3(0.5f, 1f, 0.25f) },
        { "wall with a contact shade row", BevelBox.Create(new Vector3(4f, 2.8f, 0.2f), 0f, 2f), new Vector3(-2f, -1.4f, -0.1f), new Vector3(2f, 1.4f, 0.1f) },
        { "bevel wider than the box allows", BevelBox.Create(new Vector3(0.04f, 0.5f, 0.5f), 0.1f, 0f), new Vector3(-0.02f, -0.25f, -0.25f), new Vector3(0.02f, 0.25f, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(Primitive))]
    public void BoundsMatchTheRequestedSize(string name, Mesh mesh, Vector3 min, Vector3 max)
    {
        Assert.True(Vector3.Distance(min, mesh.Bounds.Min) < 1e-4f, $"{name}: min {mesh.Bounds.Min}");
        Assert.True(Vector3.Distance(max, mesh.Bounds.Max) < 1e-4f, $"{name}: max {mesh.Bounds.Max}");
    }

    [Theory]
    [MemberData(nameof(Primitive))]
    public void TrianglesFaceOutwardsAndAgreeWithTheirNormals(string name, Mesh mesh, Vector3 min, Vector3 max)
    {
        var centre = (min + max) * 0.5f;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[idx[i]], b = mesh.Vertices[idx[i + 1]], c = mesh.Vertices[idx[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // The cross product is twice the triangle's area long, so this refuses areas of about
            // 5e-7 and less.
            Assert.True(face.LengthSquared() > 1e-12f, $"{name}: triangle {i / 3} has no area");
            // These solids are convex, so the way from the centre to a triangle's middle points
            // outwards. On the plane that way lies in the surface and the dot product would be
            // zero, so up is used instead.
            var outward = name == "plane" ? Vector3.UnitY : (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{name}: triangle {i / 3} faces inwards");
            var n = mesh.Normals[idx[i]] + mesh.Normals[idx[i + 1]] + mesh.Normals[idx[i + 2]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{name}: triangle {i / 3} disagrees with its normals");
        }
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        // closed: every edge (vertices welded where they meet) runs once each way, so there is no hole or sliver
        if (name == "plane") return;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Corners are stored several times where the normals differ, so edges are matched by
        // position, rounded to four decimals, and not by index.
        static Vector3 Weld(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
        for (int i = 0; i < idx.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                // An edge is keyed with its direction: a triangle gives 0 to 1, 1 to 2 and,
                // through the remainder, 2 to 0. Neighbours wound the same way run along their
                // common edge in opposite directions, so a reversed triangle shows up as an edge
                // used twice one way.
                var key = (Weld(mesh.Vertices[idx[i + e]]), Weld(mesh.Vertices[idx[i + (e + 1) % 3]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        foreach (var ((from, to), count) in edges)
        {
            Assert.True(count == 1, $"{name}: edge {from} to {to} is used {count} times one way");
            Assert.True(edges.ContainsKey((to, from)), $"{name}: edge {from} to {to} has no neighbour");
        }
    }

    [Fact]
    public void CombinedMeshPlacesEachPartAndKeepsMirroredPartsFacingOut()
    {
        var box = Primitives.Box(Vector3.One);
        // System.Numerics applies the left matrix first, so each box is scaled about its own
        // centre and then moved.
        var combined = Mesh.Combine("Table",
            (box, Matrix4x4.CreateScale(2f, 0.1f, 1f) * Matrix4x4.CreateTranslation(0f, 0.75f, 0f)),
            (box, Matrix4x4.CreateScale(0.1f, 0.7f, 0.1f) * Matrix4x4.CreateTranslation(0.9f, 0.35f, 0f)),
            (box, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-3f, 0.5f, 0f)));
        Assert.Equal(box.Vertices.Length * 3, combined.Vertices.Length);
        // The mirrored box reaches from -3.5 to -2.5 in X and from 0 to 1 in Y, giving the lowest
        // X and the highest Y. The table top, 2 wide about zero, gives the highest X of 1.
        Assert.Equal(new Vector3(-3.5f, 0f, -0.5f), combined.Bounds.Min);
        Assert.Equal(new Vector3(1f, 1f, 0.5f), combined.Bounds.Max);
        // the mirrored copy: its triangles still point away from its own centre
        var centre = new Vector3(-3f, 0.5f, 0f);
        // Skips the indices of the first two boxes, which relies on the parts being joined in the
        // order given.
        int first = box.Indices.Length * 2;
        for (int i = first; i < combined.Indices.Length; i += 3)
        {
            Vector3 a = combined.Vertices[combined.Indices[i]], b = combined.Vertices[combined.Indices[i + 1]], c = combined.Vertices[combined.Indices[i + 2]];
            // A negative scale turns the winding round, so this holds only if Combine swaps it
            // back for that part.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > 0f);
        }
    }

    [Fact]
    public void MeshesRefuseBrokenDataAndSharedPrimitivesAreNamed()
    {
        // Index 1 points past the single vertex here; in the next line two indices don't make up a
        // triangle.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0]));
        // The same instance comes back whatever the case of the name, so callers share one mesh.
        Assert.Same(Mesh.Primitive("cube"), Mesh.Primitive("Cube"));
        Assert.Equal(new Vector3(10f, 0f, 10f), Mesh.Primitive("plane").Bounds.Size);
        Assert.Equal(2f, Mesh.Primitive("capsule").Bounds.Size.Y, 4);
        Assert.Throws<ArgumentException>(() => Mesh.Primitive("teapot"));
    }
}
