using System.Numerics;

namespace Daylong.Engine.Models;

/// <summary>
/// One node of a model's hierarchy in the engine's frame: its parent (−1 at the top), local placement, and the
/// mesh and skin it carries (−1 for none).
/// </summary>
public sealed record ModelNode(string Name, int Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale, int Mesh, int Skin)
{
    public Matrix4x4 LocalMatrix => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
