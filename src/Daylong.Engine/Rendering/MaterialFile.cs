using System.Numerics;
using System.Text.Json.Serialization;
using Daylong.Engine.Content;

namespace Daylong.Engine.Rendering;

/// <summary>
/// A material file: <c>{ "kind": "surface" | "sky", "name", "color", "texture": "pictures/x.png" | { pattern },
/// "textureScale": [x, y], "textureOffset": [x, y], "floats": { "_Exposure": 1.3 }, "colors": { "_SkyTint": "#.." } }</c>.
/// </summary>
public sealed record MaterialFile : ContentFile
{
    /// <summary>surface (the default) or sky.</summary>
    public string Kind { get; init; } = "surface";

    /// <summary>The name logs and dumps show; the file's name when left out.</summary>
    public string? Name { get; init; }

    /// <summary>The main colour: "#rrggbb", "#rrggbbaa" or [r, g, b(, a)].</summary>
    public Color? Color { get; init; }

    /// <summary>A picture by content path, or a pattern made when the material loads.</summary>
    public TextureSource? Texture { get; init; }

    public Vector2? TextureScale { get; init; }

    public Vector2? TextureOffset { get; init; }

    public Dictionary<string, float>? Floats { get; init; }

    public Dictionary<string, Color>? Colors { get; init; }

    public Material Build(string file, Func<string, Texture> resolveTexture)
    {
        var check = new ContentCheck(file);
        check.That(Kind is "surface" or "sky", "$.kind", $"kind is 'surface' or 'sky', not '{Kind}'");
        var m = Kind == "sky" ? new SkyMaterial() : new Material();
        m.Name = Name ?? Path.GetFileNameWithoutExtension(file);
        if (Color is { } c) m.MainColor = c;
        if (Texture?.Path is { } path) m.MainTexture = ContentJson.Named(resolveTexture, path, file, "$.texture");
        else if (Texture?.Pattern is { } pattern) m.MainTexture = pattern.Generate(check);
        if (TextureScale is { } scale) m.MainTextureScale = scale;
        if (TextureOffset is { } offset) m.MainTextureOffset = offset;
        if (Floats != null)
            foreach (var (name, value) in Floats) m.SetFloat(name, value);
        if (Colors != null)
            foreach (var (name, value) in Colors) m.SetColor(name, value);
        return m;
    }
}

/// <summary>A material's texture: a picture file or a generated pattern.</summary>
[JsonConverter(typeof(TextureSourceConverter))]
public sealed record TextureSource(string? Path, TexturePattern? Pattern);

/// <summary>A texture made from a pattern: <c>{ "pattern": "wood", "colors": ["#..", "#.."], "scale": 4, "size": 128, "seed": 1 }</c>.</summary>
public sealed record TexturePattern
{
    public required string Pattern { get; init; }

    /// <summary>One or two colours (white and grey when left out).</summary>
    public List<Color>? Colors { get; init; }

    public int Scale { get; init; } = 4;

    public int Size { get; init; } = 128;

    public int Seed { get; init; } = 1;

    internal Texture Generate(ContentCheck check)
    {
        check.That(Colors == null || Colors.Count is 1 or 2, "$.texture.colors", "one or two colours");
        check.That(Size is > 0 and <= 1024, "$.texture.size", $"size must be 1..1024, got {Size}");
        check.That(Scale > 0, "$.texture.scale", $"scale must be positive, got {Scale}");
        var a = Colors is { Count: > 0 } ? Colors[0] : Engine.Color.White;
        var b = Colors is { Count: > 1 } ? Colors[1] : Engine.Color.Gray;
        try
        {
            return TextureGenerator.Generate(Pattern, a, b, Scale, Size, Seed);
        }
        catch (ArgumentException e)
        {
            throw check.Fail("$.texture.pattern", e.Message);
        }
    }
}
