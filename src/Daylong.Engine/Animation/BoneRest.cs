using System.Numerics;

namespace Daylong.Engine.Animation;

/// <summary>One bone of a skeleton at rest: its name, its parent's index in the layout (−1 for the root bone) and
/// its position in the parent's frame. Rest rotations are all identity.</summary>
public readonly record struct BoneRest(string Name, int Parent, Vector3 LocalPosition);
