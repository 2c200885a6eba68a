using System.Numerics;

namespace Daylong.Engine.Animation;

/// <summary>One bone's keys, each [phase, x, y, z].</summary>
public sealed record ClipBoneKeys
{
    public List<Vector4>? Rot { get; set; }

    public List<Vector4>? Pos { get; set; }

    public List<Vector4>? Scale { get; set; }
}
