using System.Numerics;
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

    /// <summary>
    /// Reads a material file (see <see cref="MaterialFile"/>). Texture paths go through <paramref name="resolveTexture"/>
    /// (the content loader's cache); without one they are read relative to the folder above the material's folder,
    /// which is the content root.
    /// </summary>
    public static Material Load(string fullPath, Func<string, Texture>? resolveTexture = null)
    {
        string contentRoot = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(fullPath)))!;
        string file = Path.GetRelativePath(contentRoot, fullPath).Replace('\\', '/');
        resolveTexture ??= rel =>
        {
            string full = Path.GetFullPath(Path.Combine(contentRoot, rel));
            if (!full.StartsWith(contentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new Scenes.SceneLoadException(file, "$.texture", $"'{rel}' is outside the content folder");
            return Texture.Load(full);
        };
        return Read(file, File.ReadAllText(fullPath), resolveTexture);
    }

    public static Material Read(string file, string text, Func<string, Texture> resolveTexture)
        => Content.ContentJson.Read<MaterialFile>(file, text).Build(file, resolveTexture);
}
