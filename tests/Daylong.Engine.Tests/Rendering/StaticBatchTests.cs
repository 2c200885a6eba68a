using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Physics;
using Daylong.Engine.Rendering;
using Daylong.Engine.Timing;

namespace Daylong.Engine.Tests.Rendering;

/// <summary>The house and the town drawn merged: fewer meshes, the same picture, and a moved piece drawn on its own.</summary>
public class StaticBatchTests
{
    static MeshRenderer Block(Runtime rt, SceneObject parent, string name, Vector3 at, Material material)
    {
        var o = rt.CreateObject(name, parent.Transform);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(Vector3.One);
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void StaticBlocksAreOneMeshUntilOneMovesOrHides()
    {
        using var rt = new Runtime(new RuntimeOptions { Clock = new ManualClock(), RethrowExceptions = true });
        var capture = new CaptureBackend();
        RenderSystem.Of(rt).Backend = capture;
        var red = new Material("Red") { MainColor = new Color(1, 0, 0) };
        var blue = new Material("Blue") { MainColor = new Color(0, 0, 1) };
        var house = rt.CreateObject("House");
        house.AddComponent<StaticGeometry>();
        var a = Block(rt, house, "A", new Vector3(0, 0, 0), red);
        var b = Block(rt, house, "B", new Vector3(2, 0, 0), red);
        var c = Block(rt, house, "C", new Vector3(4, 0, 0), red);
        Block(rt, house, "Painted", new Vector3(6, 0, 0), blue);
        var glass = new Material("Glass") { MainColor = new Color(0.8f, 0.9f, 1f, 0.4f) };
        Block(rt, house, "Window", new Vector3(7, 0, 0), glass);
        var pattern = new Material("Pattern") { MainTexture = new Texture("Checks", 2, 2, new byte[16]) };
        Block(rt, house, "Patterned", new Vector3(5, 0, 0), pattern);
        var falling = Block(rt, house, "Falling", new Vector3(8, 0, 0), red);
        falling.SceneObject.AddComponent<BoxCollider>();
        falling.SceneObject.AddComponent<RigidBody>();
        Block(rt, rt.CreateObject("Yard"), "Loose", new Vector3(10, 0, 0), red);
        rt.Frame();

        // the red and blue blocks merged in world space with their colours on the vertices; the see-through window,
        // the patterned block (another texture), the body and the yard's block apart; the merged blocks' shadows
        // come from one depth mesh of the patch, which only casts, so they do not cast twice
        Assert.Equal(6, capture.Items.Count);
        var shadow = capture.Items.Single(i => i.Mesh.Name == "StaticShadow");
        Assert.Equal(ShadowCastingMode.ShadowsOnly, shadow.Shadows);
        // welded to positions only: a box's eight corners, not its 24 face vertices
        Assert.True(shadow.Mesh.PositionsOnly);
        Assert.Equal(4 * 8, shadow.Mesh.Vertices.Length);
        Assert.Equal(4 * a.Mesh!.TriangleCount, shadow.Mesh.TriangleCount);
        Assert.True(shadow.Static);
        Assert.Equal(ShadowCastingMode.Off, capture.Items.Single(i => i.Mesh.Name == "StaticBatch").Shadows);
        Assert.Equal(ShadowCastingMode.On, capture.Items.Single(i => i.Material == glass).Shadows);
        var merged = capture.Items.Single(i => i.Mesh.Name == "StaticBatch");
        int box = a.Mesh!.Vertices.Length;
        Assert.Equal(4 * box, merged.Mesh.Vertices.Length);
        Assert.Equal(Matrix4x4.Identity, merged.World);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), merged.Bounds.Min);
        Assert.Equal(new Vector3(6.5f, 0.5f, 0.5f), merged.Bounds.Max);
        Assert.Equal(Color.White, merged.Material!.MainColor);
        Assert.Equal(new[] { red.MainColor, red.MainColor, red.MainColor, blue.MainColor }, merged.Mesh.Colors!.Where((_, i) => i % box == 0));
        Assert.Contains(capture.Items, i => i.Material == glass);
        Assert.Contains(capture.Items, i => i.Material == pattern);

        // the paint changes colour: the batch shows the new one
        blue.MainColor = new Color(0, 1, 0);
        rt.Frame();
        Assert.Equal(blue.MainColor, capture.Items.Single(i => i.Mesh.Name == "StaticBatch").Mesh.Colors![3 * box]);
        Assert.Contains(capture.Items, i => i.World.Translation == new Vector3(8, 0, 0));
        Assert.Contains(capture.Items, i => i.World.Translation == new Vector3(10, 0, 0));

        // B moves: it leaves the batch and is drawn where it is now
        b.Transform.Position = new Vector3(2, 3, 0);
        rt.Frame();
        merged = capture.Items.Single(i => i.Mesh.Name == "StaticBatch");
        Assert.Equal(3 * box, merged.Mesh.Vertices.Length);
        Assert.Contains(capture.Items, i => i.World.Translation == new Vector3(2, 3, 0));

        // C hides: gone from the picture
        c.SceneObject.SetActive(false);
        rt.Frame();
        Assert.Equal(2 * box, capture.Items.Single(i => i.Mesh.Name == "StaticBatch").Mesh.Vertices.Length);
        Assert.Equal(2 * 8, capture.Items.Single(i => i.Mesh.Name == "StaticShadow").Mesh.Vertices.Length);
        Assert.Equal(7, capture.Items.Count);
    }
}
