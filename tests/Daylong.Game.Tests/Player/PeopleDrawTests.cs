using System.Numerics;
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

    /// <summary>Where the camera must stand, along <paramref name="dir"/> from the box's centre, for its nearest point to lie <paramref name="distance"/> away.</summary>
    internal static Vector3 CameraAt(Bounds box, Vector3 dir, float distance)
    {
        float lo = 0f, hi = distance + box.Extents.Length() * 2f;
        for (int i = 0; i < 60; i++)
        {
            float mid = (lo + hi) * 0.5f;
            var at = box.Center + dir * mid;
            if (Vector3.Distance(at, Vector3.Clamp(at, box.Min, box.Max)) < distance) lo = mid;
            else hi = mid;
        }
        return box.Center + dir * hi;
    }

    /// <summary>Pixels one metre covers one metre from the camera.</summary>
    internal static float Focal(Camera c) => c.PixelHeight / (2f * MathF.Tan(c.FieldOfView * 0.5f * MathF.PI / 180f));

    [Fact]
    public void FarOffEachPersonDrawsHerCoarseLayersAsWornAndNoFaceNearTheFullOnes()
    {
        // out by the car in a striped tee: the worn layer has its coarse twin too
        using var run = new GameplayRun(("Activity", "7"), ("Equip Shirt", "1"), ("Purchased ShirtStripedTee", "1"));
        run.Frames(3);
        var rs = RenderSystem.Of(run.Runtime);
        rs.PrepareFrame();
        var camera = rs.MainCamera!;
        var mother = run.Object("/Mother").GetComponent<HumanoidBody>()!;
        var shown = run.Object("/Mother").GetComponentsInChildren<SkinnedMeshRenderer>()
            .Where(l => !l.Hidden && l.Mesh != null && l.ShadowCastingMode != ShadowCastingMode.ShadowsOnly).ToList();
        Assert.Contains(shown, l => l.Mesh!.Name.Contains("StripedTee"));
        var draw = Assert.Single(LayerDraws(rs, mother));
        var coarse = draw.Coarse;
        Assert.NotNull(coarse);
        Assert.All(shown, l => Assert.NotNull(l.Mesh!.Coarse));
        // the worn tee hangs deeper under her, but follows her bones alone: it is in her one draw, its twin in the coarse one
        var tee = shown.Single(l => l.Mesh!.Name.Contains("StripedTee"));
        Assert.Equal(shown.Sum(l => l.Mesh!.Vertices.Length), draw.Mesh.Vertices.Length);
        Assert.Equal(shown.Sum(l => l.Mesh!.Coarse!.Vertices.Length), coarse.Vertices.Length);
        Assert.Same(draw.Mesh.Skin, coarse.Skin);
        Assert.True(coarse.TriangleCount < draw.Mesh.TriangleCount * 0.6f, $"{coarse.TriangleCount} of {draw.Mesh.TriangleCount} triangles");
        Assert.InRange(draw.CoarseBeyond, 0.01f, 0.2f);

        var head = mother.Transform.FindDeep("Head")!;
        int Index(Func<DrawItem, bool> match)
        {
            for (int i = 0; i < rs.DrawItems.Count; i++)
                if (match(rs.DrawItems[i])) return i;
            return -1;
        }
        // her face is one merged draw round her head, gone when its largest piece is under a pixel round
        int layersAt = Index(d => d.Mesh == draw.Mesh);
        int faceAt = Index(d => d.Parts != null && d.Mesh.Joints == null && Vector3.Distance(d.Bounds.Center, head.Position) < 0.3f);
        Assert.True(faceAt >= 0, "no face draw");
        var face = rs.DrawItems[faceAt];
        Assert.Equal(0, face.Coarse!.TriangleCount);
        Assert.True(face.CoarseBeyond < draw.CoarseBeyond, "the face outlasts the full layers");

        var culling = rs.Culling;
        float focal = Focal(camera);
        var dir = Vector3.Normalize(mother.Transform.Forward + new Vector3(0, 0.3f, 0));
        void Look(float distance, DrawItem item)
        {
            camera.Transform.Position = CameraAt(item.Bounds, dir, distance);
            camera.Transform.LookAt(item.Bounds.Center);
            culling.Update(camera, rs.Settings, rs.DrawItems);
        }
        // just either side of each switch, then the same far off with the detail kept
        Look(draw.CoarseBeyond * focal * 0.99f, draw);
        Assert.True(culling.IsVisible(layersAt) && !culling.UseCoarse(layersAt));
        Look(draw.CoarseBeyond * focal * 1.01f, draw);
        Assert.True(culling.IsVisible(layersAt) && culling.UseCoarse(layersAt));
        Assert.False(culling.IsVisible(faceAt));
        Look(face.CoarseBeyond * focal * 0.99f, face);
        Assert.True(culling.IsVisible(faceAt) && !culling.UseCoarse(faceAt));
        Look(face.CoarseBeyond * focal * 1.01f, face);
        Assert.False(culling.IsVisible(faceAt));
        culling.DetailScale = float.PositiveInfinity;
        Look(draw.CoarseBeyond * focal * 3f, draw);
        Assert.True(culling.IsVisible(layersAt) && !culling.UseCoarse(layersAt) && culling.IsVisible(faceAt));

        // the tee comes off: her everyday top comes back in both sets
        tee.Transform.Parent!.SceneObject.SetActive(false);
        rs.PrepareFrame();
        var after = Assert.Single(LayerDraws(rs, mother));
        var shirt = mother.Layer("Shirt")!.Mesh!;
        Assert.Equal(draw.Mesh.Vertices.Length - tee.Mesh!.Vertices.Length + shirt.Vertices.Length, after.Mesh.Vertices.Length);
        Assert.Equal(coarse.Vertices.Length - tee.Mesh.Coarse!.Vertices.Length + shirt.Coarse!.Vertices.Length, after.Coarse!.Vertices.Length);
    }
}
