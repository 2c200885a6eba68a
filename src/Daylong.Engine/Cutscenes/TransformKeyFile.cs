using System.Numerics;

namespace Daylong.Engine.Cutscenes;

/// <summary>A pose at a moment: a position and a rotation (pitch, yaw, roll) or a point to look at.</summary>
public sealed record TransformKeyFile
{
    public required float T { get; init; }

    public Vector3? Position { get; init; }

    public Vector3? Rotation { get; init; }

    public Vector3? LookAt { get; init; }
}
