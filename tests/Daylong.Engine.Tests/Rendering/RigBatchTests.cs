/*
 * Checks that a figure's plain parts are drawn as one mesh, and that this can't be told from
 * drawing them one by one. The first class needs no window: a capture backend keeps the items of
 * the latest frame, and the test changes the figure, runs a frame and looks at the items again.
 * The second class renders the same figure merged, apart and not at all, and compares the pictures
 * pixel by pixel. In both, the figure hangs under an object with an Animator.
 */
using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Engine.Timing;
using Daylong.Tests.Shared;

namespace Daylong.Engine.Tests.Rendering;

/// <summary>A character's parts drawn as one mesh that follows the parts, with their colours, until one changes.</summary>
public class RigBatchTests
{
    /// <summary>
    /// Gives the part a unit box of 24 vertices, four for each of six faces, since the normals
    /// differ at the corners. The vertex counts in the test rest on that number.
    /// </summary>
    static MeshRenderer Part(Runtime rt, Transform parent, string name, Vector3 at, Material material)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(Vector3.One);
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void APersonsPartsAreOneMeshPlacedByTheirMatricesUntilOneHidesOrChangesColour()
    {
        using var rt = new Runtime(new RuntimeOptions { Clock = new ManualClock(), RethrowExceptions = true });
        var capture = new CaptureBackend();
        // Has to be in place before the first Frame, as the items are read from it after each one.
        RenderSystem.Of(rt).Backend = capture;
        var skin = new Material("Skin") { MainColor = new Color(0.9f, 0.7f, 0.6f) };
        var shirt = new Material("Shirt") { MainColor = new Color(0.8f, 0.1f, 0.1f) };
        var pattern = new Material("Pattern") { MainTexture = new Texture("Checks", 2, 2, new byte[16]) };
        var person = rt.CreateObject("Person");
        person.AddComponent<Animator>();
        var body = Part(rt, person.Transform, "Body", new Vector3(0, 1, 0), shirt);
        var head = Part(rt, body.Transform, "Head", new Vector3(0, 0.8f, 0), skin);
        var hand = Part(rt, body.Transform, "Hand", new Vector3(0.5f, 0, 0), skin);
        var scarf = Part(rt, body.Transform, "Scarf", new Vector3(0, 0.5f, 0), pattern);
        // The cup has the same skin material as the head and hand but no Animator above it, so a
        // merge by material alone would wrongly take it in.
        Part(rt, rt.CreateObject("Table").Transform, "Cup", new Vector3(3, 1, 0), skin);
        rt.Frame();

        // the three plain parts in one mesh, the patterned one (another texture) and the cup on their own
        Assert.Equal(3, capture.Items.Count);
        var merged = capture.Items.Single(i => i.Parts != null);
        Assert.Equal(3, merged.PartCount);
        Assert.Equal(3 * 24, merged.Mesh.Vertices.Length);
        // Every 24th vertex is the first of its part, so this reads one colour per part, in the
        // order body, head, hand.
        Assert.Equal(new[] { shirt.MainColor, skin.MainColor, skin.MainColor }, merged.Mesh.Colors!.Where((_, i) => i % 24 == 0));
        // These numbers say which matrix of the item's Parts moves a vertex: 0 for the body, 1 for
        // the head, 2 for the hand.
        Assert.Equal(new byte[] { 0, 1, 2 }, merged.Mesh.Parts!.Where((_, i) => i % 24 == 0));
        // The parts' colours are in the vertices now, so the material has to be white or it would
        // tint them a second time.
        Assert.Equal(Color.White, merged.Material!.MainColor);
        Assert.Contains(capture.Items, i => i.Parts == null && i.Material == pattern && i.World == scarf.Transform.LocalToWorld);

        // she turns and walks: the same mesh, the parts' new matrices, the box around her follows
        person.Transform.Position = new Vector3(5, 0, 2);
        person.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        rt.Frame();
        var moved = capture.Items.Single(i => i.Parts != null);
        // Moving the figure changes the matrices alone; the mesh must be the same instance, not
        // one built again.
        Assert.Same(merged.Mesh, moved.Mesh);
        Assert.Equal(head.Transform.LocalToWorld, moved.Parts![1]);
        Assert.Equal(hand.Transform.LocalToWorld, moved.Parts[2]);
        Assert.True(moved.Bounds.Contains(head.Transform.Position) && moved.Bounds.Contains(hand.Transform.Position));

        // a new shirt colour shows, a hidden hand goes, and one part left is drawn as it is
        shirt.MainColor = new Color(0.1f, 0.1f, 0.8f);
        rt.Frame();
        // Vertex 0 belongs to the body, which wears the shirt. Its colour is stored in the mesh,
        // so a change to the material shows only if the mesh is brought up to date.
        Assert.Equal(shirt.MainColor, capture.Items.Single(i => i.Parts != null).Mesh.Colors![0]);
        // Hides the whole object, while the head below has just its renderer switched off. Both
        // ways must take a part out of the merged mesh.
        hand.SceneObject.SetActive(false);
        rt.Frame();
        Assert.Equal(2 * 24, capture.Items.Single(i => i.Parts != null).Mesh.Vertices.Length);
        head.Enabled = false;
        rt.Frame();
        Assert.DoesNotContain(capture.Items, i => i.Parts != null);
        // The body is drawn with its own material and matrix again, as any single renderer is.
        Assert.Contains(capture.Items, i => i.Material == shirt && i.World == body.Transform.LocalToWorld);

        // back on: merged again
        head.Enabled = true;
        hand.SceneObject.SetActive(true);
        rt.Frame();
        Assert.Equal(3, capture.Items.Single(i => i.Parts != null).PartCount);
    }
}

/// <summary>A merged figure looks in a real window as it does drawn part by part, its shadow included.</summary>
[Collection(WindowCollection.Name)]
public class RigBatchWindowTests
{
    /// <summary>
    /// Builds a figure with uneven scales, a tilted body and an arm nested under it, so that a
    /// mistake in a part's matrix or normals would show. The arm takes on the body's scale: its
    /// width becomes 0.3 * 0.5 = 0.15 and its depth 0.5 * 0.3 = 0.15, so it stays round.
    /// </summary>
    static void Figure(Runtime rt, Camera camera)
    {
        var red = new Material("Coat") { MainColor = new Color(0.85f, 0.15f, 0.1f) };
        var skin = new Material("Skin") { MainColor = new Color(0.95f, 0.8f, 0.65f) };
        var root = rt.CreateObject("Figure");
        root.AddComponent<Animator>();
        // 3.5 in front of the camera and a little lower, so the figure is in the picture wherever
        // the showcase camera stands.
        root.Transform.Position = camera.Transform.Position + camera.Transform.Forward * 3.5f + new Vector3(0f, -0.6f, 0f);
        root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f);
        var body = rt.CreateObject("Body", root.Transform);
        body.Transform.LocalScale = new Vector3(0.5f, 0.9f, 0.3f);
        body.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, 0.3f);
        body.AddComponent<MeshRenderer>().Mesh = Primitives.Box(Vector3.One);
        body.GetComponent<MeshRenderer>()!.SharedMaterial = red;
        var head = rt.CreateObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0.15f, 0.7f, 0f);
        head.Transform.LocalScale = new Vector3(0.35f, 0.4f, 0.35f);
        head.AddComponent<MeshRenderer>().Mesh = Primitives.Sphere(0.5f);
        head.GetComponent<MeshRenderer>()!.SharedMaterial = skin;
        var arm = rt.CreateObject("Arm", body.Transform);
        arm.Transform.LocalPosition = new Vector3(0.7f, 0.1f, 0f);
        arm.Transform.LocalScale = new Vector3(0.3f, 0.8f, 0.5f);
        arm.AddComponent<MeshRenderer>().Mesh = Primitives.Capsule(0.5f, 2f);
        arm.GetComponent<MeshRenderer>()!.SharedMaterial = skin;
    }

    [DisplayFact]
    public void AMergedFigureLooksTheSameAsItsPartsDrawnOneByOne()
    {
        var merged = ShowcaseShot.Render((rt, c) => Figure(rt, c), name: "rig-merged");
        var apart = ShowcaseShot.Render((rt, c) =>
        {
            Figure(rt, c);
            RenderSystem.Of(rt).MergeRigs = false;
        }, name: "rig-apart");
        // The room without the figure shows which pixels the figure changes. Without it, two
        // pictures that both lack the figure would pass as equal.
        var without = ShowcaseShot.Render(name: "rig-none");
        int differ = 0, figure = 0;
        for (int y = 0; y < merged.Height; y++)
        for (int x = 0; x < merged.Width; x++)
        {
            var a = merged.GetPixel(x, y).ToVector3();
            // Distances between colours as RGB vectors. The small limit lets rounding through when
            // comparing the two ways of drawing; the larger one counts a pixel as figure or shadow
            // only when it clearly differs from the empty room.
            if (Vector3.Distance(a, apart.GetPixel(x, y).ToVector3()) > 0.03f) differ++;
            if (Vector3.Distance(a, without.GetPixel(x, y).ToVector3()) > 0.1f) figure++;
        }
        Assert.True(figure > 2000, $"the figure covers only {figure} pixels");
        // Up to 19 pixels may differ, for instance along outlines, which is under one percent of
        // the 2000 the figure must exceed.
        Assert.True(differ < 20, $"{differ} pixels differ between the merged figure and its parts drawn apart");
    }
}
