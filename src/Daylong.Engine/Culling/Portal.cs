using System.Numerics;

namespace Daylong.Engine.Culling;

/// <summary>
/// An opening between rooms (a doorway, a window one sees through) whose box reaches a little into the cells on
/// both sides. It joins every cell it reaches into; one that reaches into a single cell opens onto the outside.
/// </summary>
public sealed class Portal : CullingVolume
{
    public Portal() => Size = new Vector3(1f, 2f, 0.4f);
}
