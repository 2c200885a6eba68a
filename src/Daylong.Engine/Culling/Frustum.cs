using System.Numerics;
using Daylong.Engine.Rendering;

namespace Daylong.Engine.Culling;

/// <summary>
/// The six planes of an engine view-projection (row vectors, depth from 0 to w), for skipping boxes outside the view.
/// </summary>
public readonly struct Frustum
{
    readonly Vector4 left, right, bottom, top, near, far;

    public Frustum(Matrix4x4 m)
    {
        // clip = p * m, so each plane is a combination of m's columns
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c4 + c1;
        right = c4 - c1;
        bottom = c4 + c2;
        top = c4 - c2;
        near = c3;
        far = c4 - c3;
    }

    public bool Intersects(Bounds b)
    {
        return Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b) && Inside(near, b) && Inside(far, b);

        static bool Inside(Vector4 p, Bounds b)
        {
            // the box corner furthest along the plane's normal
            var v = new Vector3(p.X >= 0 ? b.Max.X : b.Min.X, p.Y >= 0 ? b.Max.Y : b.Min.Y, p.Z >= 0 ? b.Max.Z : b.Min.Z);
            return p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W >= 0f;
        }
    }
}
