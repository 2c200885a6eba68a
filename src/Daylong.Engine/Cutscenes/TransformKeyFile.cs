using System.Numerics;

namespace Daylong.Engine.Cutscenes;

/// <summary>A pose at a moment: a position and a rotation (pitch, yaw, roll) or a point to look at.</summary>
public sealed record TransformKeyFile
{
    public required float T { get; set; }

    public Vector3? Position { get; set; }

    public Vector3? Rotation { get; set; }

    public Vector3? LookAt { get; set; }
}
