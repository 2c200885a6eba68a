using System.Numerics;

namespace Daylong.Engine.Animation;

/// <summary>How far and how fast a clip moves its character by itself.</summary>
public sealed record ClipRootMotion
{
    /// <summary>Metres a second in the character's own frame.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Degrees a second about up.</summary>
    public float Turn { get; set; }
}
