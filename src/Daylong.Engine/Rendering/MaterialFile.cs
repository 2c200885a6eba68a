using Daylong.Engine.Core;
using System.Numerics;
using Daylong.Engine.Content;

namespace Daylong.Engine.Rendering;

/// <summary>
/// A material file: <c>{ "kind": "surface" | "sky", "name", "color", "texture": "pictures/x.png" | { pattern },
/// "textureScale": [x, y], "textureOffset": [x, y], "floats": { "_Exposure": 1.3 }, "colors": { "_SkyTint": "#.." } }</c>.
/// </summary>
public sealed record MaterialFile : ContentFile
{
    /// <summary>surface (the default) or sky.</summary>
    public string Kind { get; set; } = "surface";

    /// <summary>The name logs and dumps show; the file's name when left out.</summary>
    public string? Name { get; set; }

    /// <summary>The main colour: "#rrggbb", "#rrggbbaa" or [r, g, b(, a)].</summary>
    public Color? Color { get; set; }

    /// <summary>A picture by content path, or a pattern made when the material loads.</summary>
    public TextureSource? Texture { get; set; }

    public Vector2? TextureScale { get; set; }

    public Vector2? TextureOffset { get; set; }

    public Dictionary<string, float>? Floats { get; set; }

    public Dictionary<string, Color>? Colors { get; set; }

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
