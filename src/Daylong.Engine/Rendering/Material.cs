using System.Numerics;
using System.Text.Json;
using Daylong.Engine.Core;

namespace Daylong.Engine.Rendering;

/// <summary>
/// Surface look shared by every renderer that names it: main colour times main texture, plus named float and
/// colour properties. There are no per-renderer copies, so a change shows on every user at once.
/// </summary>
public class Material
{
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Color> colors = new();

    /// <summary>A float property: how much the surface glows by itself (lit windows, lamp shades); 0 is none.</summary>
    public const string EmissionProperty = "_Emission";

    public Material(string name = "Material") => Name = name;

    public string Name { get; set; }

    public Color MainColor { get; set; } = Color.White;

    /// <summary>Null draws the main colour alone.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>How often the main texture repeats across the mesh's texture coordinates.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Vector2 MainTextureOffset { get; set; }

    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name) || name is "_Color" or "_MainTex";

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>The float property, or 0 when it was never set.</summary>
    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public void SetColor(string name, Color value)
    {
        if (name == "_Color") MainColor = value;
        else colors[name] = value;
    }

    public Color GetColor(string name) => name == "_Color" ? MainColor : colors.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? texture)
    {
        if (name != "_MainTex") throw new ArgumentException($"material '{Name}' has no texture slot '{name}' (only _MainTex)");
        MainTexture = texture;
    }

    public Texture? GetTexture(string name) => name == "_MainTex" ? MainTexture : null;

    public override string ToString() => Name;

    static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Reads a material file. Shape: <c>{ "kind": "sky"?, "name", "color": "#rrggbb" | [r,g,b,a], "texture":
    /// "path.png" | { "pattern": "wood", "colors": ["#..", "#.."], "scale": 4, "size": 128, "seed": 1 },
    /// "textureScale": [x, y], "floats": { "_Exposure": 1.3 }, "colors": { "_SkyTint": "#.." } }</c>.
    /// Texture paths go through <paramref name="resolveTexture"/> (the content loader's cache); without one they
    /// are read relative to the folder above the material's folder, which is the content root.
    /// </summary>
    public static Material Load(string fullPath, Func<string, Texture>? resolveTexture = null)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(fullPath), JsonOptions);
        var root = doc.RootElement;
        string file = Path.GetFileName(fullPath);
        if (root.ValueKind != JsonValueKind.Object) throw Error(file, "$", "a material file must hold one object");
        bool sky = root.TryGetProperty("kind", out var kind) && kind.GetString() == "sky";
        var m = sky ? new SkyMaterial() : new Material();
        m.Name = Path.GetFileNameWithoutExtension(fullPath);
        resolveTexture ??= rel =>
        {
            string contentRoot = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(fullPath)))!;
            string full = Path.GetFullPath(Path.Combine(contentRoot, rel));
            if (!full.StartsWith(contentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw Error(file, "$.texture", $"'{rel}' is outside the content folder");
            return Texture.Load(full);
        };
        foreach (var p in root.EnumerateObject())
        {
            string at = "$." + p.Name;
            switch (p.Name)
            {
                case "kind":
                    if (p.Value.GetString() is not ("sky" or "surface")) throw Error(file, at, "kind is 'surface' or 'sky'");
                    break;
                case "name":
                    m.Name = p.Value.GetString() ?? m.Name;
                    break;
                case "color":
                    m.MainColor = ReadColor(p.Value, file, at);
                    break;
                case "texture":
                    m.MainTexture = p.Value.ValueKind == JsonValueKind.String
                        ? resolveTexture(p.Value.GetString()!)
                        : ReadGenerated(p.Value, file, at);
                    break;
                case "textureScale":
                    m.MainTextureScale = ReadVector2(p.Value, file, at);
                    break;
                case "textureOffset":
                    m.MainTextureOffset = ReadVector2(p.Value, file, at);
                    break;
                case "floats":
                    foreach (var f in p.Value.EnumerateObject())
                    {
                        if (f.Value.ValueKind != JsonValueKind.Number) throw Error(file, at + "." + f.Name, "expected a number");
                        m.SetFloat(f.Name, f.Value.GetSingle());
                    }
                    break;
                case "colors":
                    foreach (var c in p.Value.EnumerateObject()) m.SetColor(c.Name, ReadColor(c.Value, file, at + "." + c.Name));
                    break;
                default:
                    throw Error(file, at, $"unknown field '{p.Name}'");
            }
        }
        return m;
    }

    static Texture ReadGenerated(JsonElement e, string file, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Error(file, at, "expected a file path or a generated pattern");
        string pattern = e.TryGetProperty("pattern", out var p) ? p.GetString() ?? "" : throw Error(file, at, "missing 'pattern'");
        var a = Color.White;
        var b = Color.Gray;
        if (e.TryGetProperty("colors", out var cs))
        {
            if (cs.ValueKind != JsonValueKind.Array || cs.GetArrayLength() is 0 or > 2) throw Error(file, at + ".colors", "one or two colours");
            a = ReadColor(cs[0], file, at + ".colors[0]");
            if (cs.GetArrayLength() > 1) b = ReadColor(cs[1], file, at + ".colors[1]");
        }
        int scale = e.TryGetProperty("scale", out var s) ? s.GetInt32() : 4;
        int size = e.TryGetProperty("size", out var z) ? z.GetInt32() : 128;
        int seed = e.TryGetProperty("seed", out var sd) ? sd.GetInt32() : 1;
        try
        {
            return TextureGenerator.Generate(pattern, a, b, scale, size, seed);
        }
        catch (ArgumentException ex)
        {
            throw Error(file, at + ".pattern", ex.Message);
        }
    }

    static Color ReadColor(JsonElement e, string file, string at)
    {
        if (e.ValueKind == JsonValueKind.String && Color.TryFromHex(e.GetString()!, out var c)) return c;
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            float r = e[0].GetSingle(), g = e[1].GetSingle(), b = e[2].GetSingle();
            return new Color(r, g, b, e.GetArrayLength() == 4 ? e[3].GetSingle() : 1f);
        }
        throw Error(file, at, "expected a colour: \"#rrggbb\" or [r, g, b(, a)]");
    }

    static Vector2 ReadVector2(JsonElement e, string file, string at)
    {
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2) return new Vector2(e[0].GetSingle(), e[1].GetSingle());
        throw Error(file, at, "expected [x, y]");
    }

    static InvalidDataException Error(string file, string at, string what) => new($"{file}: {at}: {what}");
}
