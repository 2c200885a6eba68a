using System.Numerics;

namespace Daylong.ContentGen.People;

/// <summary>One cross-section of a lofted tube: an ellipse round <see cref="Centre"/> with half-widths
/// <see cref="RU"/> along <see cref="U"/> and <see cref="RV"/> along <see cref="V"/>.</summary>
public readonly record struct Ring(Vector3 Centre, Vector3 U, Vector3 V, float RU, float RV)
{
    /// <summary>A level ring (a section of something upright): U across the body (+X), V to the front (+Z).</summary>
    public static Ring Level(Vector3 centre, float halfWidth, float halfDepth) => new(centre, Vector3.UnitX, Vector3.UnitZ, halfWidth, halfDepth);

    public Ring Grown(float by) => this with { RU = RU + by, RV = RV + by };
}
