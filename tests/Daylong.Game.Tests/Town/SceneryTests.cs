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
}
