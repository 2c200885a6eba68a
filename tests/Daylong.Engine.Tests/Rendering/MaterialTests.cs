/*
 * Checks that a change to a shared material reaches its renderers, that materials load from JSON,
 * and that wrong JSON is refused with a useful message. The constructor makes a temporary content
 * folder with materials and textures inside, Write puts a JSON file there and Material.Load reads
 * it back. A texture path such as textures/tiny.png is found from the folder above materials, so
 * both subfolders must exist before a test writes to them. Dispose deletes the folder when the
 * test ends.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;

namespace Daylong.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid gives each case its own
    /// folder and cases can't see one another's files.
    /// </summary>
    readonly string content = Path.Combine(Path.GetTempPath(), $"daylong-content-{Guid.NewGuid():N}");

    public MaterialTests()
    {
        Directory.CreateDirectory(Path.Combine(content, "materials"));
        Directory.CreateDirectory(Path.Combine(content, "textures"));
    }

    public void Dispose() => Directory.Delete(content, recursive: true);

    string Write(string name, string json)
    {
        string path = Path.Combine(content, "materials", name);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void ChangingASharedMaterialShowsOnEveryRendererThatUsesIt()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var shirt = new Material("Shirt") { MainColor = Color.White };
        for (int i = 0; i < 3; i++)
        {
            var r = rt.CreateObject($"Part {i}").AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Primitive("box");
            r.SharedMaterial = shirt;
        }
        // The renderers already hold the material here. Setting it up earlier would also pass if
        // they had copied its values.
        var cloth = TextureGenerator.Fabric(Color.Red, Color.Blue);
        shirt.MainColor = Color.FromHex("#3366cc");
        shirt.SetTexture("_MainTex", cloth);
        var renderers = RenderSystem.Of(rt).Renderers;
        Assert.Equal(3, renderers.Count);
        Assert.All(renderers, r =>
        {
            // Set through MainColor and read back as _Color; the texture goes the other way, set
            // as _MainTex and read through MainTexture. Both names must reach one stored value.
            Assert.Equal(Color.FromHex("#3366cc"), r.SharedMaterial!.GetColor("_Color"));
            Assert.Same(cloth, r.SharedMaterial.MainTexture);
        });
    }

    [Fact]
    public void LoadsColoursGeneratedTexturesPngFilesAndSkies()
    {
        var png = new byte[2 * 2 * 4];
        // With all 16 bytes alike, the first byte read back is 200 whatever the row or channel
        // order.
        Array.Fill(png, (byte)200);
        File.WriteAllBytes(Path.Combine(content, "textures", "tiny.png"), TestPng.Encode(2, 2, 4, png));
        var floor = Material.Load(Write("Floor.json", """
            {
              // comments and trailing commas are fine
              "color": "#c8a27a",
              "texture": { "pattern": "wood", "colors": ["#d8b48a", "#9c6b43"], "scale": 6, "size": 64 },
              "textureScale": [3, 3],
            }
            """));
        // The JSON gives no name, so it comes from the file name without its extension.
        Assert.Equal("Floor", floor.Name);
        Assert.Equal(Color.FromHex("#c8a27a"), floor.MainColor);
        Assert.Equal(64, floor.MainTexture!.Width);
        Assert.Equal(new Vector2(3f, 3f), floor.MainTextureScale);

        var photo = Material.Load(Write("Photo.json", """{ "name": "Photo frame", "color": [1, 0.5, 0.25, 1], "texture": "textures/tiny.png" }"""));
        Assert.Equal("Photo frame", photo.Name);
        Assert.Equal(new Color(1f, 0.5f, 0.25f), photo.MainColor);
        Assert.Equal(200, photo.MainTexture!.Pixels[0]);

        var sky = Assert.IsType<SkyMaterial>(Material.Load(Write("Sky.json", """{ "kind": "sky", "floats": { "_Exposure": 0.8 } }""")));
        Assert.Equal(0.8f, sky.GetFloat("_Exposure"));
        // The file sets the exposure alone, so this value has to come from the sky material's own
        // defaults.
        Assert.Equal(1f, sky.GetFloat("_AtmosphereThickness"));
    }

    /// <summary>
    /// Each row pairs a faulty JSON text with words the message must contain, mostly the path to
    /// the bad value: $.texture.colors[0] is the first colour of the list.
    /// </summary>
    [Theory]
    [InlineData("""{ "colour": "#ffffff" }""", "$.colour")]
    [InlineData("""{ "color": "#ggg" }""", "$.color")]
    [InlineData("""{ "texture": "../outside.png" }""", "outside the content folder")]
    [InlineData("""{ "texture": { "pattern": "marble" } }""", "$.texture.pattern")]
    [InlineData("""{ "texture": { "pattern": "checks", "colors": ["#fff", "#000"] } }""", "$.texture.colors[0]")]
    [InlineData("""{ "floats": { "_Exposure": "bright" } }""", "$.floats._Exposure")]
    public void ErrorsNameTheFileAndThePlace(string json, string expected)
    {
        string path = Write("Broken.json", json);
        var e = Assert.Throws<SceneLoadException>(() => Material.Load(path));
        Assert.Contains("Broken.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void TexturePathsGoThroughTheLoadersResolver()
    {
        var cached = TextureGenerator.Solid(Color.Green);
        var asked = new List<string>();
        var m = Material.Load(Write("Leaf.json", """{ "texture": "textures/leaf.png" }"""), p =>
        {
            asked.Add(p);
            return cached;
        });
        // No leaf.png was written to disk, so the load can succeed only by taking the resolver's
        // texture. The resolver gets the path just as the JSON spells it, and is asked once.
        Assert.Same(cached, m.MainTexture);
        Assert.Equal(["textures/leaf.png"], asked);
    }
}
