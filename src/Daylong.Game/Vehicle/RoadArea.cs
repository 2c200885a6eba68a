using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Game.Vehicle;

/// <summary>
/// A stretch of road the car may drive on: a rectangle on the ground (its object's position and heading, and
/// <see cref="Size"/> across and along), road and pavement together. Stretches that meet overlap, so a junction
/// has no kerb across it.
/// </summary>
public sealed class RoadArea : Component
{
    /// <summary>Width (local x) and length (local z), metres.</summary>
    public Vector2 Size = new(8f, 20f);

    /// <summary>
    /// How far <paramref name="point"/> lies inside this stretch once its kerbs are moved <paramref name="inset"/>
    /// inwards (negative outside), and the way out through the nearest kerb, flat and of unit length.
    /// </summary>
    public float Depth(Vector3 point, float inset, out Vector3 outward)
    {
        var t = Transform;
        var local = t.InverseTransformDirection(new Vector3(point.X - t.Position.X, 0f, point.Z - t.Position.Z));
        float hx = Size.X * 0.5f - inset;
        float hz = Size.Y * 0.5f - inset;
        float dx = hx - MathF.Abs(local.X);
        float dz = hz - MathF.Abs(local.Z);
        Vector3 way;
        float depth;
        if (dx >= 0f && dz >= 0f)
        {
            // inside: the nearer kerb
            if (dx < dz)
            {
                depth = dx;
                way = new Vector3(MathF.Sign(local.X) is 0 ? 1f : MathF.Sign(local.X), 0f, 0f);
            }
            else
            {
                depth = dz;
                way = new Vector3(0f, 0f, MathF.Sign(local.Z) is 0 ? 1f : MathF.Sign(local.Z));
            }
        }
        else
        {
            var off = new Vector3(MathF.Max(-dx, 0f) * MathF.Sign(local.X), 0f, MathF.Max(-dz, 0f) * MathF.Sign(local.Z));
            depth = -off.Length();
            way = off / -depth;
        }
        outward = t.TransformDirection(way);
        outward.Y = 0f;
        outward = Vector3.Normalize(outward);
        return depth;
    }
}
