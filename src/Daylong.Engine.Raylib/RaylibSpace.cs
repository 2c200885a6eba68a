using System.Numerics;

namespace Daylong.Engine.Raylib;

/// <summary>
/// The one place where the engine's left-handed frame meets OpenGL through raylib. The engine builds its view and
/// projection left-handed (+Z ahead, depth 0..1); <see cref="ClipToGl"/> maps that clip space onto GL's (-1..1
/// depth) without mirroring, so the picture keeps its handedness. A front face (outward by <c>Cross(b - a, c - a)</c>)
/// then shows clockwise on screen, while GL and raylib cull clockwise faces: meshes are uploaded with their
/// triangles reversed (<see cref="GlTriangle"/>). Matrices are handed to raylib transposed (<see cref="ToRaylib"/>).
/// </summary>
public static class RaylibSpace
{
    /// <summary>Left-handed clip space (z from 0 to w) to GL clip space (z from -w to w).</summary>
    public static readonly Matrix4x4 ClipToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    /// <summary>System.Numerics (row vectors) to raylib's memory layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>The index order to upload for the engine triangle (a, b, c).</summary>
    public static (int A, int B, int C) GlTriangle(int a, int b, int c) => (a, c, b);

    /// <summary>Left-handed view and projection to the GL view-projection (row vectors).</summary>
    public static Matrix4x4 GlViewProjection(Matrix4x4 view, Matrix4x4 projection) => view * projection * ClipToGl;

    /// <summary>A left-handed orthographic box around (cx, cy) in view space, depth from zNear to zFar.</summary>
    public static Matrix4x4 OrthographicOffCenter(float cx, float cy, float halfSize, float zNear, float zFar)
        => Matrix4x4.CreateOrthographicOffCenterLeftHanded(cx - halfSize, cx + halfSize, cy - halfSize, cy + halfSize, zNear, zFar);
}
