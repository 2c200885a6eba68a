/*
 * Checks what the culling reports as visible for a camera at the origin looking along +Z. Scene
 * builds the runtime, and each test adds blocks, either loose or under World, whose StaticGeometry
 * merges them. One Frame sets the objects up; PrepareFrame then rebuilds the answers and has to be
 * called again after each change to the camera, screen or settings. Draw items and culling results
 * share their indexes, which is how Drawn gets from a point to an answer.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Culling;
using Daylong.Engine.Rendering;
using Daylong.Engine.Timing;

namespace Daylong.Engine.Tests.Culling;

/// <summary>What the camera is said to see: the fog's end, and a room's merged meshes kept apart from the outside's.</summary>
public class CellCullingTests
{
    static MeshRenderer Block(Runtime rt, SceneObject parent, Vector3 at)
    {
        var o = rt.CreateObject("Block", parent.Transform);
        // Set after parenting and in world space, so at is where the block ends up whatever its
        // parent's pose.
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(Vector3.One);
        return r;
    }

    static (Runtime Rt, RenderSystem Rs, SceneObject Static) Scene()
    {
        var rt = new Runtime(new RuntimeOptions { Clock = new ManualClock(), RethrowExceptions = true });
        var rs = RenderSystem.Of(rt);
        rs.Settings.FogStartDistance = 10f;
        rs.Settings.FogEndDistance = 50f;
        rt.CreateObject("Camera").AddComponent<Camera>();
        var world = rt.CreateObject("World");
        world.AddComponent<StaticGeometry>();
        return (rt, rs, world);
    }

    static bool Drawn(RenderSystem rs, Vector3 at)
    {
        // The first item whose bounds hold the point answers for it, so blocks that are to be told
        // apart need bounds that don't overlap. Finding no item throws, so that a missing block
        // can't pass for a culled one.
        for (int i = 0; i < rs.DrawItems.Count; i++)
            if (rs.DrawItems[i].Bounds.Contains(at)) return rs.Culling.IsVisible(i);
        throw new Xunit.Sdk.XunitException($"nothing at {at}");
    }

    [Fact]
    public void PastTheFogsEndNothingIsDrawnAndWithoutFogTheFarPlaneDecides()
    {
        var (rt, rs, _) = Scene();
        // Scene returns a live runtime, and this local is there to dispose it.
        using var owned = rt;
        var loose = rt.CreateObject("Loose");
        Block(rt, loose, new Vector3(0, 0, 30));
        Block(rt, loose, new Vector3(0, 0, 60));
        rt.Frame();
        rs.PrepareFrame();
        Assert.True(Drawn(rs, new Vector3(0, 0, 30)), "in the fog");
        Assert.False(Drawn(rs, new Vector3(0, 0, 60)), "past its end");
        rs.Settings.Fog = false;
        rs.PrepareFrame();
        Assert.True(Drawn(rs, new Vector3(0, 0, 60)), "no fog");
    }

    [Fact]
    public void ARoomsPiecesMergeApartFromTheOutsideAndShowOnlyThroughItsDoorway()
    {
        var (rt, rs, world) = Scene();
        using var owned = rt;
        // a 4 m room straight ahead, its doorway in the near wall; the camera stands outside
        var room = rt.CreateObject("Room");
        room.Transform.Position = new Vector3(0, 1.5f, 8);
        room.AddComponent<VisibilityCell>().Size = new Vector3(4, 3, 4);
        var door = rt.CreateObject("Door");
        door.Transform.Position = new Vector3(0, 1, 6);
        door.AddComponent<Portal>().Size = new Vector3(1, 2, 0.4f);
        // The room spans x -2 to 2 and z 6 to 10, so the first two blocks lie inside it and the
        // other two outside.
        Block(rt, world, new Vector3(0, 1, 8));
        Block(rt, world, new Vector3(1, 1, 9));
        Block(rt, world, new Vector3(3, 1, 3));
        Block(rt, world, new Vector3(4, 1, 3));
        rt.Frame();
        rs.PrepareFrame();
        // the room's pair and the outside's pair, each drawn and cast apart
        Assert.Equal(2, rs.DrawItems.Count(i => i.Mesh.Name == "StaticBatch"));
        Assert.Equal(2, rs.DrawItems.Count(i => i.Mesh.Name == "StaticShadow"));
        Assert.True(Drawn(rs, new Vector3(0, 1, 8)), "seen through the doorway");
        Assert.True(Drawn(rs, new Vector3(3, 1, 3)), "outside, in view");

        // turned so the doorway is off the screen's edge while the room's far corner is still in view
        var camera = rs.MainCamera!;
        // From here the doorway's centre is about 57 degrees off the view direction, but the
        // room's corner at x 2, z 6 only about 44.
        camera.Transform.Position = new Vector3(-3.2f, 1, 0);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(85f * MathF.PI / 180f, 0, 0);
        rs.PrepareFrame();
        var frustum = new Frustum(camera.ViewMatrix * camera.ProjectionMatrix);
        // Without this check the next one would prove little, since a room outside the frustum is
        // hidden anyway.
        Assert.True(frustum.Intersects(room.GetComponent<VisibilityCell>()!.Box), "the room is in the view");
        Assert.False(rs.Culling.IsVisible(room.GetComponent<VisibilityCell>()!), "but no doorway shows it");
        Assert.False(Drawn(rs, new Vector3(0, 1, 8)));

        // standing in the room, the outside shows only through the doorway
        camera.Transform.Position = new Vector3(0, 1, 9.5f);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        rs.PrepareFrame();
        Assert.True(rs.Culling.OutsideVisible);
        Assert.False(Drawn(rs, new Vector3(3, 1, 3)), "the outside block is behind the room's wall, off the doorway");
    }

    [Fact]
    public void AScaledUpPieceKeepsItsDetailFartherAndAStandInOfNothingLeavesItOut()
    {
        var (rt, rs, _) = Scene();
        using var owned = rt;
        rs.Settings.Fog = false;
        // gone under 8 pixels round: radius √0.75 m, 67 m away with a 623-pixel focal length; twice as big, 135 m
        var dot = Primitives.Sphere(0.5f);
        dot.Coarse = Mesh.Nothing();
        dot.CoarseBelowPixels = 8f;
        var loose = rt.CreateObject("Loose");
        // Both blocks share one mesh, so only the transform's scale can tell them apart. At 100 m
        // the radius covers about 5.4 pixels for the small one and 10.8 for the big one, against a
        // limit of 8.
        Block(rt, loose, new Vector3(-3, 0, 100)).Mesh = dot;
        var big = Block(rt, loose, new Vector3(3, 0, 100));
        big.Mesh = dot;
        big.Transform.LocalScale = new Vector3(2f);
        rt.Frame();
        rs.PrepareFrame();
        Assert.False(Drawn(rs, new Vector3(-3, 0, 100)), "the small one 100 m away");
        Assert.True(Drawn(rs, new Vector3(3, 0, 100)), "the big one 100 m away");
        // Halving the distance doubles the small one to about 10.8 pixels, so its full mesh is
        // drawn again.
        rs.MainCamera!.Transform.Position = new Vector3(0, 0, 50);
        rs.PrepareFrame();
        Assert.True(Drawn(rs, new Vector3(-3, 0, 100)), "the small one 50 m away");
    }

    [Fact]
    public void FarOffAMergedPairOfBallsDrawsTheirCoarseMeshesOnceBothAreSmallEnough()
    {
        var (rt, rs, world) = Scene();
        using var owned = rt;
        rs.Settings.Fog = false;
        var ball = Primitives.Sphere(0.5f);
        ball.Coarse = Primitives.Sphere(0.5f, rings: 6, slices: 10);
        ball.CoarseBelowPixels = 10f;
        Block(rt, world, new Vector3(0, 0, 30)).Mesh = ball;
        Block(rt, world, new Vector3(0, 0, 31)).Mesh = ball;
        rt.Frame();
        rs.PrepareFrame();
        // The index is looked up once and reused after later PrepareFrame calls, which works as
        // long as the set of draw items stays the same.
        int merged = rs.DrawItems.ToList().FindIndex(i => i.Mesh.Name == "StaticBatch");
        var item = rs.DrawItems[merged];
        // The merged item carries a merged coarse mesh too, made of both balls' coarse versions.
        Assert.Equal(2 * ball.Coarse.TriangleCount, item.Coarse!.TriangleCount);
        // radius √0.75 m at ten pixels with a 623-pixel focal length (720 pixels high, 60 degrees): 54 m away
        Assert.False(rs.Culling.UseCoarse(merged), "30 m away");
        var camera = rs.MainCamera!;
        // The balls are now 55 and 56 m away, and even the nearer one covers only about 9.8
        // pixels.
        camera.Transform.Position = new Vector3(0, 0, -25);
        rs.PrepareFrame();
        Assert.True(rs.Culling.IsVisible(merged));
        Assert.True(rs.Culling.UseCoarse(merged), "55 m away");
        // Doubling the height doubles the focal length in pixels, which brings the nearer ball to
        // about 19.6, above the limit of 10.
        rt.Screen.Height = 1440;
        rs.PrepareFrame();
        Assert.False(rs.Culling.UseCoarse(merged), "twice the pixels");
    }
}
