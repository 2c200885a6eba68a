using System.Numerics;
using Daylong.Engine.Rendering;

namespace Daylong.Engine.Tests.Rendering;

/// <summary>How far a coarse stand-in strays from its mesh, and the screen size it switches in below.</summary>
public class CoarseLevelTests
{
    public static TheoryData<string, Mesh, Mesh, float> Pairs => new()
    {
        // the same mesh: nowhere apart
        { "itself", Primitives.Sphere(0.5f, 6, 10), Primitives.Sphere(0.5f, 6, 10), 0f },
        // a plain box's corner stands out of a bevelled one's cut corner by 0.2/√3 (its own corners all lie on the box)
        { "bevel", BevelBox.Create(Vector3.One, 0.1f, 0f), BevelBox.Create(Vector3.One, 0f, 0f), 0.2f / MathF.Sqrt(3f) },
        // an eight-sided cylinder's flats lie inside a sixteen-sided one's corners by r(1 - cos 22.5°)
        { "cylinder", Primitives.Cylinder(1f, 1f), Primitives.Cylinder(1f, 1f, 8), 1f - MathF.Cos(MathF.PI / 8f) },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void TheGapIsTheFarthestEitherSurfaceLiesFromTheOther(string what, Mesh fine, Mesh coarse, float gap)
    {
        float measured = CoarseLevel.Gap(fine.Vertices, fine.Indices, coarse.Vertices, coarse.Indices);
        Assert.True(MathF.Abs(measured - gap) < 1e-3f, $"{what}: {measured} m apart, not {gap}");
    }

    [Fact]
    public void AStandInSwitchesInWhereTheGapIsUnderHalfAPixel()
    {
        var fine = Primitives.Cylinder(1f, 1f);
        var coarse = Primitives.Cylinder(1f, 1f, 8);
        CoarseLevel.Give(fine, coarse);
        Assert.Same(coarse, fine.Coarse);
        // under that radius on the screen, a metre covers few enough pixels that the gap is half of one
        float gap = 1f - MathF.Cos(MathF.PI / 8f);
        float radius = fine.Bounds.Extents.Length();
        Assert.True(MathF.Abs(fine.CoarseBelowPixels - radius * 0.5f / gap) < 0.05f, $"{fine.CoarseBelowPixels} px");
        Assert.Equal(10f, CoarseLevel.BelowPixels(1f, 0.05f), 3);
        Assert.Equal(5f, CoarseLevel.BelowPixels(1f, 0.05f, outline: 0.25f), 3);
    }
}
