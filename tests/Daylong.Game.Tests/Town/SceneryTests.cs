using Daylong.Engine.Rendering;

namespace Daylong.Game.Tests.Town;

/// <summary>The land past the hedges in the real gameplay scene.</summary>
public sealed class SceneryTests
{
    [Fact]
    public void TheFarRowsOfTreesHaveCoarserCrownsThanTheStreetTreesAndOneLookPerGrove()
    {
        using var run = new GameplayRun();
        run.Frames(2);
        static MeshRenderer Part(GameplayRun run, string path) => run.Runtime.Find(path, includeInactive: true)!.GetComponent<MeshRenderer>()!;
        var street = Part(run, "/Environment/Town/Tree0/Crown");
        var far = Part(run, "/Environment/Scenery/RowTree0/Crown");
        var trunk = Part(run, "/Environment/Scenery/RowTree0/Trunk");
        // two spheres of one size but different sides must not share a cached mesh
        Assert.True(far.Mesh!.TriangleCount * 2 < street.Mesh!.TriangleCount, $"far crown {far.Mesh.TriangleCount} triangles, street crown {street.Mesh.TriangleCount}");
        // trunk and crown under one picture merge into one batch
        Assert.Same(far.Material!.MainTexture, trunk.Material!.MainTexture);
    }

    [Fact]
    public void EveryBallCylinderAndBevelledBlockOfTheTownHasAStandInAtTheSizeItsMeasuredGapAllows()
    {
        using var run = new GameplayRun(("Activity", "7"));
        run.Frames(2);
        var kinds = new HashSet<string>();
        foreach (var block in run.Runtime.FindComponents<Utilities.SolidBlock>())
        {
            var mesh = block.GetComponent<MeshRenderer>()?.Mesh;
            if (mesh == null || block.Shape is not ("sphere" or "cylinder" or "rounded") || mesh.Coarse == null) continue;
            kinds.Add(block.Shape);
            Assert.True(mesh.Coarse.TriangleCount < mesh.TriangleCount, $"{block.SceneObject.Path}: the stand-in is no cheaper");
            // the gap measured once on a unit shape and scaled is the one measured on this one
            float gap = CoarseLevel.Gap(mesh.Vertices, mesh.Indices, mesh.Coarse.Vertices, mesh.Coarse.Indices);
            float expected = CoarseLevel.BelowPixels(mesh.Bounds.Extents.Length(), gap);
            Assert.True(MathF.Abs(mesh.CoarseBelowPixels - expected) < expected * 0.01f, $"{block.SceneObject.Path}: {mesh.CoarseBelowPixels} px, measured {expected}");
        }
        Assert.Equal(3, kinds.Count);
    }
}
