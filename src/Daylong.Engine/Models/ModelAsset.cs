using Daylong.Engine.Rendering;

namespace Daylong.Engine.Models;

/// <summary>
/// A glTF model read into the engine's frame: its meshes (ready to draw, skinned ones with their joints), the
/// materials they use, the skins and the node hierarchy. Read once per content path and shared.
/// </summary>
public sealed class ModelAsset
{
    readonly Func<Mesh>? buildWhole;
    Mesh? whole;

    internal ModelAsset(string path, IReadOnlyList<ModelNode> nodes, IReadOnlyList<ModelMesh> meshes, IReadOnlyList<Material> materials,
        IReadOnlyList<Skin> skins, Func<Mesh> buildWhole)
    {
        Path = path;
        Nodes = nodes;
        Meshes = meshes;
        Materials = materials;
        Skins = skins;
        this.buildWhole = buildWhole;
    }

    /// <summary>The content path it was read from (<c>models/people/Mother.glb</c>).</summary>
    public string Path { get; }

    public IReadOnlyList<ModelNode> Nodes { get; }

    /// <summary>
    /// Every mesh by name: a file's mesh under its own name, and for a mesh of several materials each material's
    /// part as <c>Mesh/Material</c> too.
    /// </summary>
    public IReadOnlyList<ModelMesh> Meshes { get; }

    public IReadOnlyList<Material> Materials { get; }

    public IReadOnlyList<Skin> Skins { get; }

    /// <summary>
    /// The mesh named <paramref name="name"/>; with no name the whole file as one mesh (every mesh placed where its
    /// node puts it, or the only mesh itself). Errors name the file and the meshes it has.
    /// </summary>
    public Mesh GetMesh(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            if (whole != null) return whole;
            try
            {
                return whole = buildWhole!();
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"model '{Path}': {e.Message}", e);
            }
        }
        foreach (var m in Meshes)
            if (m.Name == name) return m.Mesh;
        var names = Meshes.Count == 0 ? "none" : string.Join(", ", Meshes.Select(m => "'" + m.Name + "'"));
        throw new InvalidDataException($"model '{Path}' has no mesh named '{name}' (it has {names})");
    }

    public override string ToString() => $"{Path} ({Meshes.Count} meshes, {Skins.Count} skins)";
}
