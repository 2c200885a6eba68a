/*
 * Builds one glTF model in memory with SharpGLTF, writes it as a binary file under a temporary
 * content folder and reads it back through Assets, so the loader meets a file whose numbers are
 * known. Export makes a chair of two plain colours, a bed of two pictures and an arm on two
 * joints, with Primitive laying the same quad for each piece. The test then asks for a mesh, for
 * one material's piece of it and for the whole file, and checks what is merged, what is refused
 * and how the axes change.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.ContentGen.Models;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;
using Daylong.Engine.Tests.Scenes;
using SharpGLTF.Schema2;
using Mesh = Daylong.Engine.Rendering.Mesh;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using GltfMaterial = SharpGLTF.Schema2.Material;

namespace Daylong.Engine.Tests.Models;

/// <summary>
/// What an exporter such as Blender's writes beyond the simplest file: a mesh of several materials, meshes with
/// textures of their own, placed nodes, and joints and weights packed in bytes.
/// </summary>
public sealed class ExportShapesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the folder is not shared between
    /// tests.
    /// </summary>
    readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    static readonly Vector3[] Quad = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
    static readonly ushort[] QuadIndices = [0, 1, 2, 0, 2, 3];

    /// <summary>
    /// Adds one quad to the mesh under its own material. Called twice on a mesh it gives two
    /// primitives, the second moved by the offset; the texture coordinates come from the unmoved
    /// corners and stay within 0 to 1.
    /// </summary>
    static MeshPrimitive Primitive(ModelRoot model, GltfMesh mesh, Vector3 offset, GltfMaterial material)
    {
        var p = mesh.CreatePrimitive();
        p.SetVertexAccessor("POSITION", GltfWriter.Positions(model, Quad.Select(v => v + offset).ToArray()));
        p.SetVertexAccessor("TEXCOORD_0", GltfWriter.Vertices(model, Quad.Select(v => new Vector2(v.X, v.Y)).ToArray(), DimensionType.VEC2));
        p.SetIndexAccessor(GltfWriter.Indices(model, QuadIndices));
        p.Material = material;
        return p;
    }

    /// <summary>
    /// Four pixels of four bytes each: i % 4 picks the channel, and the fourth is 255.
    /// </summary>
    static byte[] Png(byte r, byte g, byte b) => Daylong.ContentGen.Encoding.PngWriter.Encode(2, 2, Enumerable.Range(0, 16).Select(i => (i % 4) switch { 0 => r, 1 => g, 2 => b, _ => (byte)255 }).ToArray(), alpha: false);

    byte[] Export()
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Scene");
        // colours in glTF are linear: 0.2158 is the screen's 0.5
        var wood = GltfWriter.Material(model, "Wood", new Vector4(0.2158f, 0.2158f, 0.2158f, 1));
        var paint = GltfWriter.Material(model, "Paint", new Vector4(1, 0, 0, 1));
        var quilt = GltfWriter.Material(model, "Quilt", Vector4.One, Png(0, 0, 255), "quilt");
        var sheet = GltfWriter.Material(model, "Sheet", Vector4.One, Png(0, 255, 0), "sheet");
        var chair = model.CreateMesh("Chair");
        Primitive(model, chair, Vector3.Zero, wood);
        Primitive(model, chair, new Vector3(0, 0, 1), paint);
        var bed = model.CreateMesh("Bed");
        Primitive(model, bed, Vector3.Zero, quilt);
        Primitive(model, bed, new Vector3(0, 0, 1), sheet);
        var node = scene.CreateNode("ChairNode");
        node.Mesh = chair;
        // A quarter turn about y and 3 along +x, so that both a mirrored position and a reversed
        // turn show in the loaded node.
        node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), new Vector3(3, 0, 0));
        scene.CreateNode("BedNode").Mesh = bed;

        // an arm of two joints, its weights in normalised bytes as exporters pack them
        var shoulder = scene.CreateNode("Shoulder");
        var elbow = shoulder.CreateNode("Elbow");
        elbow.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(0, 0.5f, 0));
        var skin = model.CreateSkin("ArmSkin");
        // The inverse binds are worked out from where the joints stand now, so the elbow has to be
        // moved before this call.
        skin.BindJoints(Matrix4x4.Identity, shoulder, elbow);
        var arm = model.CreateMesh("Arm");
        var p = Primitive(model, arm, Vector3.Zero, wood);
        // Four joint numbers to a vertex: the first two vertices follow joint 0, the third joint 1
        // and the fourth both.
        p.SetVertexAccessor("JOINTS_0", GltfWriter.Vertices(model, new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0 }, DimensionType.VEC4, EncodingType.UNSIGNED_BYTE));
        // Normalised bytes are read as n / 255, so the last vertex has 128 / 255 + 127 / 255 = 1.
        p.SetVertexAccessor("WEIGHTS_0", GltfWriter.Vertices(model, new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, 128, 127, 0, 0 }, DimensionType.VEC4, EncodingType.UNSIGNED_BYTE, normalized: true));
        var armNode = scene.CreateNode("ArmNode");
        armNode.Mesh = arm;
        armNode.Skin = skin;
        return GltfWriter.Glb(model);
    }

    [Fact]
    public void AMeshOfSeveralMaterialsIsOneDrawWithItsColoursOnTheVerticesAndEachMaterialItsOwnPiece()
    {
        var full = Path.Combine(content.Directory, "models", "Room.glb");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, Export());
        var assets = new Assets(content.Root);

        var chair = assets.Load<Mesh>("models/Room.glb#Chair");
        // Two primitives of four vertices are joined, wood in 0 to 3 and paint in 4 to 7, which is
        // why colours 0 and 4 are looked at below.
        Assert.Equal(8, chair.Vertices.Length);
        // The shared material is white, leaving the tint to the vertices alone.
        Assert.Equal(Color.White, chair.ModelMaterial!.MainColor);
        Assert.Equal(0.5f, chair.Colors![0].R, 2);
        Assert.Equal(new Color(1, 0, 0), chair.Colors[4]);
        var paint = assets.Load<Mesh>("models/Room.glb#Chair/Paint");
        Assert.Equal(4, paint.Vertices.Length);
        Assert.Equal("Paint", paint.ModelMaterial!.Name);
        Assert.Null(paint.Colors);

        // two textures cannot share one draw: the pieces are named instead, and the error says which
        var e = Assert.Throws<SceneLoadException>(() => assets.Load<Mesh>("models/Room.glb#Bed"));
        Assert.Contains("'Bed/Quilt'", e.Message);
        // Blue shows that the piece has the quilt's own picture and not the sheet's green one.
        Assert.Equal(new Color(0, 0, 1), assets.Load<Mesh>("models/Room.glb#Bed/Quilt").ModelMaterial!.MainTexture!.GetPixel(0, 0));
        // The whole file takes in the bed, so it is refused for the same reason.
        Assert.Contains("more than one texture", Assert.Throws<SceneLoadException>(() => assets.Load<Mesh>("models/Room.glb")).Message);

        // the skinned arm: byte weights scaled to sum to 1, strongest first
        var arm = assets.Load<Mesh>("models/Room.glb#Arm");
        Assert.True(arm.IsSkinned);
        Assert.Equal(new[] { "Shoulder", "Elbow" }, arm.Skin!.JointNames);
        Assert.Equal(1f, arm.Weights![3].X + arm.Weights[3].Y, 5);
        // Joints is flat with four entries to a vertex: 12 is the first entry of vertex 3, whose
        // stronger weight (128) belongs to joint 0.
        Assert.Equal((byte)0, arm.Joints![12]);
        Assert.Equal(new Vector4(1, 0, 0, 0), arm.Weights[2]);
        Assert.Equal((byte)1, arm.Joints[8]);

        // the node hierarchy in the engine's frame: x mirrored, the turn about y reversed
        var model = assets.Load<Engine.Models.ModelAsset>("models/Room.glb");
        var node = model.Nodes.Single(n => n.Name == "ChairNode");
        Assert.Equal(new Vector3(-3, 0, 0), node.Position);
        // A turn about y has Y = sin(angle / 2), so twice the arcsine gives the angle back. The
        // sign of W settles which of the two equal quaternions was stored: (−0.707, 0.707) and
        // (0.707, −0.707) both give −90°.
        Assert.Equal(-MathF.PI / 2, 2 * MathF.Asin(node.Rotation.Y) * MathF.Sign(node.Rotation.W), 4);
        // Parent is an index into Nodes, so the elbow's parent is looked up there and compared by
        // name.
        Assert.Equal(model.Nodes.Single(n => n.Name == "Shoulder").Name, model.Nodes[model.Nodes.Single(n => n.Name == "Elbow").Parent].Name);
    }
}
