/*
 * Checks the conversion from the engine's view to GL's without opening a window. Ndc and GlWinding
 * repeat on the CPU what GL does with a vertex and a triangle, using the matrix and index order
 * from RaylibSpace, and the tests compare winding, screen direction and depth. The frustum test
 * works on the engine's own matrices, before any conversion, and the last test counts the mapped
 * keys.
 */
using System.Numerics;
using Daylong.Engine.Input;
using Daylong.Engine.Raylib;
using Daylong.Engine.Rendering;

namespace Daylong.Engine.Tests.Rendering;

/// <summary>The hand-over from the engine's left-handed frame to GL, checked without a window.</summary>
public class RaylibSpaceTests
{
    /// <summary>
    /// The camera sits at the origin and looks along +Z, so world positions in these tests are also
    /// positions relative to the camera.
    /// </summary>
    static readonly Matrix4x4 View = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
    static readonly Matrix4x4 Projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(1f, 16f / 9f, 0.1f, 100f);

    static Vector2 Ndc(Vector3 p, Matrix4x4 vp)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), vp);
        return new Vector2(c.X / c.W, c.Y / c.W);
    }

    /// <summary>Signed area in GL's window space: positive is counter-clockwise, the side GL keeps.</summary>
    static float GlWinding(Mesh mesh, int tri, Matrix4x4 model, Matrix4x4 vp)
    {
        var (a, b, c) = RaylibSpace.GlTriangle(mesh.Indices[tri * 3], mesh.Indices[tri * 3 + 1], mesh.Indices[tri * 3 + 2]);
        var pa = Ndc(Vector3.Transform(mesh.Vertices[a], model), vp);
        var pb = Ndc(Vector3.Transform(mesh.Vertices[b], model), vp);
        var pc = Ndc(Vector3.Transform(mesh.Vertices[c], model), vp);
        // The cross product of two sides, which is twice the area: (0,0), (1,0), (0,1) gives +1,
        // and swapping two corners gives -1.
        return (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
    }

    [Fact]
    public void FacesTowardsTheCameraSurviveGlCullingAndTheOthersDoNot()
    {
        var vp = RaylibSpace.GlViewProjection(View, Projection);
        var box = Primitives.Box(Vector3.One);
        var model = Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(0.5f, -0.3f, 5f);
        for (int t = 0; t < box.TriangleCount; t++)
        {
            var n = Vector3.TransformNormal(box.Normals[box.Indices[t * 3]], model);
            var p = Vector3.Transform(box.Vertices[box.Indices[t * 3]], model);
            // The camera is at the origin, so -p points from the vertex to it. Faces seen almost
            // edge on, within 1e-3, are neither facing nor away and are left unchecked, since
            // rounding could tip their sign.
            bool facing = Vector3.Dot(n, -p) > 1e-3f;
            bool away = Vector3.Dot(n, -p) < -1e-3f;
            float w = GlWinding(box, t, model, vp);
            if (facing) Assert.True(w > 0f, $"triangle {t} faces the camera but GL would cull it");
            if (away) Assert.True(w < 0f, $"triangle {t} faces away but GL would draw it");
        }
    }

    [Fact]
    public void ThePictureIsNotMirroredAndDepthSpansGlsRange()
    {
        var vp = RaylibSpace.GlViewProjection(View, Projection);
        Assert.True(Ndc(new Vector3(1f, 0f, 5f), vp).X > 0f, "engine right stays screen right");
        Assert.True(Ndc(new Vector3(0f, 1f, 5f), vp).Y > 0f, "engine up stays screen up");
        var near = Vector4.Transform(new Vector4(0f, 0f, 0.1f, 1f), vp);
        var far = Vector4.Transform(new Vector4(0f, 0f, 100f, 1f), vp);
        // The System.Numerics projection gives depth from 0 to 1, while GL clips from -1 to 1. The
        // near plane at 0.1 must therefore land on -1 and the far plane at 100 on 1.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void FrustumKeepsBoxesInViewAndDropsTheRest()
    {
        var frustum = new Daylong.Engine.Culling.Frustum(View * Projection);
        static Bounds At(float x, float y, float z) => new(new Vector3(x, y, z) - Vector3.One * 0.5f, new Vector3(x, y, z) + Vector3.One * 0.5f);
        Assert.True(frustum.Intersects(At(0f, 0f, 10f)));
        // All eight corners of this slab lie outside the view although the slab crosses it, so a
        // test that looked at corners alone would drop the ground.
        Assert.True(frustum.Intersects(new Bounds(new Vector3(-500f, -1f, -500f), new Vector3(500f, 0f, 500f))), "a ground plane under the camera");
        Assert.False(frustum.Intersects(At(0f, 0f, -5f)), "behind");
        Assert.False(frustum.Intersects(At(40f, 0f, 10f)), "far to the right");
        Assert.False(frustum.Intersects(At(0f, 0f, 200f)), "past the far plane");
    }

    /// <summary>
    /// One value of Key is left out of the count. A key added to the enum without a mapping makes
    /// this fail.
    /// </summary>
    [Fact]
    public void EveryEngineKeyHasADeviceKey()
        => Assert.Equal(Enum.GetValues<Key>().Length - 1, RaylibInput.MappedKeyCount);
}
