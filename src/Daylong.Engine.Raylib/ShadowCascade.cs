using System.Numerics;

namespace Daylong.Engine.Raylib;

/// <summary>
/// One slice of the view for the sun's depth map: the light's box around the part of the camera's view between two
/// distances. The box is a sphere's square, so turning the camera does not resize it, and its centre moves in whole
/// texels, so standing still or walking the shadow edges do not crawl (and a map drawn for one frame fits the next).
/// </summary>
public readonly record struct ShadowCascade(Matrix4x4 View, Matrix4x4 Projection, float TexelWorld)
{
    /// <summary>One texel's width as a step of the map's depth (0..1 over the box's depth).</summary>
    public float DepthTexel => TexelWorld * Projection.M33;

    /// <summary>How far behind the slice (towards the sun) casters still count: a tree or a roof outside the view.</summary>
    public const float Behind = 40f;

    public static ShadowCascade Fit(Vector3 camPos, Quaternion camRot, float fovDegrees, float aspect, float near, float far,
        Vector3 sunDir, int texels)
    {
        float tan = MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        // the smallest sphere round the slice's corners has its centre on the view axis
        float hn = tan * near, wn = hn * aspect, hf = tan * far, wf = hf * aspect;
        float rn2 = hn * hn + wn * wn, rf2 = hf * hf + wf * wf;
        float z = Math.Clamp((far * far - near * near + rf2 - rn2) / (2f * (far - near)), near, far);
        float radius = MathF.Sqrt(MathF.Max((z - near) * (z - near) + rn2, (far - z) * (far - z) + rf2));
        var centre = camPos + Vector3.Transform(Vector3.UnitZ, camRot) * z;
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, sunDir, up);
        var c = Vector3.Transform(centre, view);
        float texel = radius * 2f / texels;
        c.X = MathF.Floor(c.X / texel) * texel;
        c.Y = MathF.Floor(c.Y / texel) * texel;
        // the depth range steps in texels too, so a camera that moves less than a texel leaves the whole matrix as
        // it was and the static casters' depth can be kept
        c.Z = MathF.Floor(c.Z / texel) * texel;
        var proj = RaylibSpace.OrthographicOffCenter(c.X, c.Y, radius, c.Z - radius - Behind, c.Z + radius);
        return new ShadowCascade(view, proj, texel);
    }
}
