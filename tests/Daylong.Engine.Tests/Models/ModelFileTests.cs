/*
 * Writes small model files and scenes into a temporary content folder and loads them through the
 * runtime, as a game would. The sound ones are followed from the scene file to the mesh, its
 * material, its bones and the frame's draws. The broken ones must end in a failed load whose
 * message gives the place in the scene and the fault. A second class damages copies of the real
 * tube at random and accepts a usable mesh or a SceneLoadException, so any other exception fails
 * the test.
 */
using Daylong.Engine.Core;
using System.Numerics;
using System.Text;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;
using Daylong.Engine.Tests.Rendering;
using Daylong.Engine.Tests.Scenes;

namespace Daylong.Engine.Tests.Models;

/// <summary>
/// Model files as an artist's export leaves them (text glTF with its buffer and picture beside it, or binary),
/// named from scene files; every broken one is a load error naming the file and what is wrong.
/// </summary>
public sealed class ModelFileTests : IDisposable
{
    readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    // one triangle facing +Z in glTF's frame (counter-clockwise seen from +Z), its corners at x = 0 and x = 1
    static readonly float[] Corners = [0, 0, 0, 1, 0, 0, 0, 1, 0];

    /// <summary>
    /// Copies the floats' bytes as they lie in memory; glTF wants them little-endian. The nine
    /// numbers of Corners make 36 bytes, the length Gltf declares unless told otherwise.
    /// </summary>
    static byte[] Floats(float[] f)
    {
        var b = new byte[f.Length * 4];
        Buffer.BlockCopy(f, 0, b, 0, b.Length);
        return b;
    }

    /// <summary>
    /// Puts the bytes inside the glTF text itself, so a test about some other fault needs no buffer
    /// file beside the model.
    /// </summary>
    static string DataUri(byte[] b, string mime = "application/octet-stream") => $"data:{mime};base64,{Convert.ToBase64String(b)}";

    /// <summary>A text glTF of one triangle named "Tri"; the buffer and the picture are given as URIs.</summary>
    static string Gltf(string bufferUri, string? imageUri = null, int bufferLength = 36, int count = 3) => $$"""
        {
          "asset": { "version": "2.0" },
          "scenes": [ { "nodes": [0] } ], "scene": 0,
          "nodes": [ { "name": "Triangle", "mesh": 0, "translation": [2, 0, 0] } ],
          "meshes": [ { "name": "Tri", "primitives": [ { "attributes": { "POSITION": 0 }{{(imageUri != null ? ", \"material\": 0" : "")}} } ] } ],
          {{(imageUri != null ? """
          "materials": [ { "name": "Paint", "pbrMetallicRoughness": { "baseColorFactor": [1, 1, 1, 1], "baseColorTexture": { "index": 0 } } } ],
          "textures": [ { "source": 0 } ],
          "images": [ { "uri": "IMAGE" } ],
          """.Replace("IMAGE", imageUri) : "")}}
          "buffers": [ { "byteLength": {{bufferLength}}, "uri": "{{bufferUri}}" } ],
          "bufferViews": [ { "buffer": 0, "byteOffset": 0, "byteLength": 36 } ],
          "accessors": [ { "bufferView": 0, "componentType": 5126, "count": {{count}}, "type": "VEC3", "min": [0, 0, 0], "max": [1, 1, 0] } ]
        }
        """;

    /// <summary>
    /// Writes a binary file under the content folder, making the folders on the way. The path is
    /// relative to content, as it is in scene files.
    /// </summary>
    void Bytes(string relative, byte[] bytes)
    {
        var full = Path.Combine(content.Directory, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>
    /// The mesh is the first component's property on the only object, so a load error about it must
    /// be placed at $.objects[0].components[0].Mesh, which the broken-file test relies on.
    /// </summary>
    string MeshScene(string mesh, string renderer = "MeshRenderer") => $$"""
        { "objects": [ { "name": "Thing", "components": [ { "type": "{{renderer}}", "Mesh": "{{mesh}}" } ] } ] }
        """;

    [Fact]
    public void ATextGltfWithItsBufferAndPictureBesideItLoadsMirroredWithItsTexture()
    {
        var red = new byte[4 * 4 * 3];
        // Steps over three bytes at a time and fills only the first, so all sixteen pixels are
        // pure red and any of them can be tested.
        for (int i = 0; i < red.Length; i += 3) red[i] = 255;
        Bytes("models/props/tri.bin", Floats(Corners));
        Bytes("models/props/textures/paint.png", TestPng.Encode(4, 4, 3, red));
        // The two names are relative to the model's own folder, not to content: tri.bin is found
        // at models/props/tri.bin.
        content.Write("models/props/Tri.gltf", Gltf("tri.bin", "textures/paint.png"));
        content.Scene("Props", MeshScene("models/props/Tri.gltf#Tri") + "\n");
        using var rt = content.Load("Props");
        var r = rt.Find("/Thing")!.GetComponent<MeshRenderer>()!;
        var mesh = r.Mesh!;
        // glTF's +X is the engine's −X; the winding turned keeps the front towards +Z
        Assert.Equal(new Vector3(-1, 0, 0), mesh.Vertices[1]);
        // Mirroring x alone would turn the face away: with corners (0,0,0), (−1,0,0), (0,1,0) in
        // the old order the cross product is (0,0,−1). Swapping two indices makes it +1, in step
        // with the normal below.
        Assert.True(Vector3.Cross(mesh.Vertices[mesh.Indices[1]] - mesh.Vertices[mesh.Indices[0]], mesh.Vertices[mesh.Indices[2]] - mesh.Vertices[mesh.Indices[0]]).Z > 0f);
        Assert.Equal(Vector3.UnitZ, mesh.Normals[0]);
        Assert.Equal(new Color(1, 0, 0), r.Material!.MainTexture!.GetPixel(2, 2));
        Assert.Equal("Paint", r.Material.Name);

        // the whole file is the triangle where its node puts it (2 m along glTF's x: the engine's −x)
        var whole = rt.Assets.Load<Mesh>("models/props/Tri.gltf");
        // The corner at 1 plus the node's 2 is 3, then mirrored. The mesh asked for by name,
        // above, leaves the node's move out.
        Assert.Equal(new Vector3(-3, 0, 0), whole.Vertices[1]);
        // A path spelled with ./ leads to the same object the scene was given, so the asset is not
        // loaded twice.
        Assert.Same(mesh, rt.Assets.Load<Mesh>("models/props/./Tri.gltf#Tri"));
    }

    [Fact]
    public void TheSkinnedTubeNamedFromASceneIsDrawnSkinnedWithTheModelsMaterial()
    {
        // Models are looked up under the temporary content folder, so the committed tube is copied
        // there at the same relative path.
        Bytes(TubeRig.Path, File.ReadAllBytes(Path.Combine(RepoPaths.Content, TubeRig.Path)));
        content.Scene("Tube", """
            { "objects": [ { "name": "Character", "components": [ { "type": "Animator" } ], "children": [
                { "name": "Root", "children": [ { "name": "Middle", "position": [0, 0.6, 0], "children": [ { "name": "Tip", "position": [0, 0.6, 0] } ] } ] },
                { "name": "Body", "components": [ { "type": "SkinnedMeshRenderer", "Mesh": "models/samples/BendingTube.glb#Tube" } ] } ] } ] }
            """);
        using var rt = content.Load("Tube");
        var capture = new CaptureBackend();
        RenderSystem.Of(rt).Backend = capture;
        // Draws reach the backend only when a frame runs, so it has to be set before this call.
        rt.Frame();
        var item = Assert.Single(capture.Items);
        // One part for each of the tube's three joints. The scene names no material, so Stripes
        // below comes from the model.
        Assert.Equal(3, item.PartCount);
        Assert.Equal("Stripes", item.Material!.Name);
        var r = rt.Find("/Character/Body")!.GetComponent<SkinnedMeshRenderer>()!;
        // Joints keep the skin's order (Root, Middle, Tip), each matched by name to an object in
        // the scene, so index 1 is Middle.
        Assert.Same(rt.Find("/Character/Root/Middle")!.Transform, r.Joints[1]);
        r.Hidden = true;
        rt.Frame();
        Assert.Empty(capture.Items);
    }

    [Fact]
    public void AModelsOwnSkeletonGivesItsSkinnedMeshBonesToFollow()
    {
        Bytes(TubeRig.Path, File.ReadAllBytes(Path.Combine(RepoPaths.Content, TubeRig.Path)));
        content.Scene("Own", """
            { "objects": [ { "name": "Character", "components": [ { "type": "Animator" }, { "type": "ModelSkeleton", "Model": "models/samples/BendingTube.glb" } ],
                "children": [ { "name": "Body", "components": [ { "type": "SkinnedMeshRenderer", "Mesh": "models/samples/BendingTube.glb#Tube" } ] } ] } ] }
            """);
        using var rt = content.Load("Own");
        rt.Frame();
        var r = rt.Find("/Character/Body")!.GetComponent<SkinnedMeshRenderer>()!;
        // The scene lists no bones: these objects come from ModelSkeleton, placed under its own
        // object with the model's hierarchy.
        Assert.Equal(new[] { "/Character/Root", "/Character/Root/Middle", "/Character/Root/Middle/Tip" }, r.Joints.Select(j => j!.Path));
        Assert.Equal(new Vector3(0, 0.6f, 0), r.Joints[1]!.LocalPosition);
        float standing = r.Bounds.Max.Y;
        // The tube is 1.2 m tall; the bounds may be somewhat looser than the mesh but must not cut
        // it.
        Assert.InRange(standing, 1.2f, 1.45f);
        // the bones it made are the scene's: turning one bends the tube
        r.Joints[1]!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // The upper 0.6 m now lies sideways, so the highest point falls from 1.2 to about 0.6 plus
        // the radius 0.12, a drop of 0.48.
        Assert.True(r.Bounds.Max.Y < standing - 0.4f, $"{r.Bounds}");
    }

    [Theory]
    [InlineData(""", "extras": { "coarseBelowPixels": 5 }""", 5f)]
    [InlineData("", Daylong.Engine.Models.ModelLoader.DefaultCoarseBelowPixels)]
    public void AMeshNamedWithLod1IsTheCoarseStandInOfTheMeshOfItsNameAndNoPartOfTheWhole(string extras, float pixels)
    {
        Bytes("models/props/tri.bin", Floats(Corners));
        content.Write("models/props/Tri.gltf", $$"""
            {
              "asset": { "version": "2.0" },
              "scenes": [ { "nodes": [0, 1] } ], "scene": 0,
              "nodes": [ { "name": "Triangle", "mesh": 0 }, { "name": "Far", "mesh": 1 } ],
              "meshes": [ { "name": "Tri", "primitives": [ { "attributes": { "POSITION": 0 } } ] },
                          { "name": "Tri_LOD1", "primitives": [ { "attributes": { "POSITION": 0 } } ]{{extras}} } ],
              "buffers": [ { "byteLength": 36, "uri": "tri.bin" } ],
              "bufferViews": [ { "buffer": 0, "byteOffset": 0, "byteLength": 36 } ],
              "accessors": [ { "bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [1, 1, 0] } ]
            }
            """);
        // Only the fine mesh is named here; the coarse one has to be found through its name.
        content.Scene("Props", MeshScene("models/props/Tri.gltf#Tri") + "\n");
        using var rt = content.Load("Props");
        var mesh = rt.Find("/Thing")!.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Same(rt.Assets.Load<Mesh>("models/props/Tri.gltf#Tri_LOD1"), mesh.Coarse);
        Assert.Equal(pixels, mesh.CoarseBelowPixels);
        // Two nodes hold a triangle each, so a count of 1 shows that the coarse one was left out.
        Assert.Equal(1, rt.Assets.Load<Mesh>("models/props/Tri.gltf").TriangleCount);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the mesh as the scene names it, and a piece
    /// of text the error must contain.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "not glTF at all", "models/Junk.glb", "model 'models/Junk.glb'" },
        { "a buffer outside content/", "models/Out.gltf", "'../../outside.bin'" },
        { "a buffer that is not there", "models/Gone.gltf", "'gone.bin', which does not exist" },
        { "a buffer by absolute file address", "models/Abs.gltf", "'file:///etc/hostname': path 'models/file:///etc/hostname' must be relative to content/" },
        { "a buffer on the web", "models/Web.gltf", "it names 'http://example.com/tri.bin'" },
        { "a mesh name it does not have", "models/Tri.gltf#Trii", "has no mesh named 'Trii' (it has 'Tri')" },
        { "a damaged picture inside", "models/BadPicture.gltf", "checksum is wrong" },
        { "more vertices than its buffer holds", "models/Short.gltf", "model 'models/Short.gltf'" },
        { "a cut binary file", "models/Cut.glb", "model 'models/Cut.glb'" },
        { "nodes that are each other's child", "models/Loop.gltf", "model 'models/Loop.gltf'" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenModelIsALoadErrorNamingTheFileAndTheFault(string what, string mesh, string problem)
    {
        // Every file is written for every row; the row only decides which of them the scene names.
        // The embedded buffer is sound, so files that use it fail for their own fault alone.
        var buffer = DataUri(Floats(Corners));
        var png = TestPng.Encode(2, 2, 3, new byte[12]);
        // The end chunk has no data, so this byte is the last of its type, just before the four
        // checksum bytes. The checksum covers the type and so no longer matches.
        png[^5] ^= 0xff; // the end chunk's checksum
        Bytes("models/Junk.glb", Encoding.ASCII.GetBytes("glTF but not really, just some bytes"));
        content.Write("models/Out.gltf", Gltf("../../outside.bin"));
        content.Write("models/Gone.gltf", Gltf("gone.bin"));
        content.Write("models/Abs.gltf", Gltf("file:///etc/hostname"));
        content.Write("models/Web.gltf", Gltf("http://example.com/tri.bin"));
        // A sound file: its row fails only because the scene asks for Trii.
        content.Write("models/Tri.gltf", Gltf(buffer));
        content.Write("models/BadPicture.gltf", Gltf(buffer, DataUri(png, "image/png")));
        // 40 vertices of 12 bytes need 480 bytes, and the buffer has 36.
        content.Write("models/Short.gltf", Gltf(buffer, count: 40));
        // The text to replace must match the node in Gltf letter for letter. If that line is
        // changed there, nothing is replaced, the model loads and this row fails.
        content.Write("models/Loop.gltf", Gltf(buffer).Replace("""{ "name": "Triangle", "mesh": 0, "translation": [2, 0, 0] }""",
            """{ "name": "A", "mesh": 0, "children": [1] }, { "name": "B", "children": [0] }"""));
        var tube = File.ReadAllBytes(Path.Combine(RepoPaths.Content, TubeRig.Path));
        // The header still states the full length, which half the bytes cannot meet.
        Bytes("models/Cut.glb", tube[..(tube.Length / 2)]);
        // The file outside content really exists, so Out.gltf must be refused for where its path
        // leads and not because nothing is there.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(content.Directory)!, "outside.bin"), "");
        content.Scene("Broken", MeshScene(mesh));

        var op = content.Runtime().LoadSceneNow("Broken");
        // The fault is reported on the operation and not thrown, so the test reads Failed and
        // Error.
        Assert.True(op.Failed, what);
        Assert.StartsWith("scenes/Broken.scene.json: $.objects[0].components[0].Mesh: ", op.Error);
        Assert.Contains(problem, op.Error);
    }
}

/// <summary>No model file crashes the game: damaged copies of a real one either load or fail as a named load error.</summary>
public sealed class DamagedModelTests
{
    [Fact]
    public void EveryDamagedCopyOfTheTubeLoadsOrFailsAsALoadError()
    {
        var tube = File.ReadAllBytes(Path.Combine(RepoPaths.Content, TubeRig.Path));
        using var content = new TempContent();
        // A fixed seed gives the same damage on each run, so a failing trial can be repeated.
        var random = new Random(23);
        int failed = 0;
        Directory.CreateDirectory(Path.Combine(content.Directory, "models"));
        for (int trial = 0; trial < 300; trial++)
        {
            // Each trial starts from the whole file again, so damage does not add up. Every tenth
            // copy is cut, perhaps to nothing; the rest get one to four random bytes, and one of
            // those may happen to equal the byte it replaces.
            var copy = (byte[])tube.Clone();
            // a few bytes anywhere, or cut short
            if (trial % 10 == 9) copy = copy[..random.Next(copy.Length)];
            else
                for (int k = 0; k < 1 + trial % 4; k++) copy[random.Next(copy.Length)] = (byte)random.Next(256);
            var name = $"models/damaged{trial}.glb";
            File.WriteAllBytes(Path.Combine(content.Directory, "models", $"damaged{trial}.glb"), copy);
            var assets = new Assets(content.Root);
            try
            {
                var mesh = assets.Load<Mesh>(name + "#Tube");
                // Loading without an error is not enough: the mesh must have something in it.
                Assert.True(mesh.Vertices.Length > 0);
            }
            catch (SceneLoadException e)
            {
                // The message has to name the damaged file, or nobody could tell which model to
                // mend.
                Assert.Contains(name, e.Message);
                failed++;
            }
        }
        // Only 30 of the 300 copies are cut short, so more than 30 failures means that changed
        // bytes are noticed too.
        Assert.True(failed > 30, $"only {failed} of 300 damaged copies failed to load");
    }
}
