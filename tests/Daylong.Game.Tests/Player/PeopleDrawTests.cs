using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Game.Player;

namespace Daylong.Game.Tests.Player;

/// <summary>
/// Each of the family is drawn as one skinned mesh of all the layers she shows, each layer's colour on its
/// vertices, following her bones; a layer covered by clothes she puts on leaves the mesh, and comes back.
/// </summary>
public class PeopleDrawTests
{
    static readonly string[] Family = ["/Mother", "/Family/Girl", "/Family/BabyBoy", "/Family/BabyGirl"];

    /// <summary>The frame's skinned draws of the person's own layers (her shadow caster is a draw of the sun's pass only).</summary>
    static List<DrawItem> LayerDraws(RenderSystem rs, HumanoidBody body)
    {
        var skin = body.LayerRenderers[0].Mesh!.Skin;
        var hips = body.Hips!.Position;
        return rs.DrawItems.Where(d => d.Mesh.Skin == skin && d.Shadows != ShadowCastingMode.ShadowsOnly && d.Bounds.Contains(hips)).ToList();
    }

    [Fact]
    public void EachPersonsLayersAreOneDrawUntilALayerIsCoveredAndAgainAfter()
    {
        using var run = new GameplayRun(("Activity", "0"));
        run.Frames(2);
        var rs = RenderSystem.Of(run.Runtime);
        rs.PrepareFrame();
        foreach (var path in Family)
        {
            var body = run.Object(path).GetComponent<HumanoidBody>()!;
            var shown = body.LayerRenderers.Where(l => !l.Hidden).ToList();
            Assert.True(shown.Count >= 4, $"{path} shows {shown.Count} layers");
            var draw = Assert.Single(LayerDraws(rs, body));
            Assert.Equal(shown.Sum(l => l.Mesh!.Vertices.Length), draw.Mesh.Vertices.Length);
            Assert.Equal(shown.Sum(l => l.Mesh!.TriangleCount), draw.Mesh.TriangleCount);
            // the layers' colours ride on the vertices, in layer order, under a white material
            Assert.Equal(Color.White, draw.Material!.MainColor);
            int at = 0;
            foreach (var layer in shown)
            {
                Assert.Equal(layer.Material!.MainColor, draw.Mesh.Colors![at]);
                at += layer.Mesh!.Vertices.Length;
            }
            Assert.Equal(shown[0].Joints.Count, draw.PartCount);
        }

        var mother = run.Object("/Mother").GetComponent<HumanoidBody>()!;
        var before = Assert.Single(LayerDraws(rs, mother)).Mesh;
        var shirt = mother.Layer("Shirt")!;
        mother.Cover("Shirt", true);
        rs.PrepareFrame();
        var covered = Assert.Single(LayerDraws(rs, mother)).Mesh;
        Assert.Equal(before.Vertices.Length - shirt.Mesh!.Vertices.Length, covered.Vertices.Length);

        // she walks on: the same mesh, her bones' matrices of this frame
        run.Frames(3);
        rs.PrepareFrame();
        Assert.Same(covered, Assert.Single(LayerDraws(rs, mother)).Mesh);
        mother.Cover("Shirt", false);
        rs.PrepareFrame();
        Assert.Equal(before.Vertices.Length, Assert.Single(LayerDraws(rs, mother)).Mesh.Vertices.Length);
    }
}
