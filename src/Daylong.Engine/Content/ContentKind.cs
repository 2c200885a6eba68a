namespace Daylong.Engine.Content;

/// <summary>
/// One kind of content file: the type it is read as and the folder (under content/) its files live in, or the end
/// of their names wherever they are (<c>.controller.json</c>). Its schema is <c>schemas/&lt;Name&gt;.schema.json</c>.
/// </summary>
public sealed record ContentKind(string Name, Type FileType, string Folder, string? Suffix = null)
{
    /// <summary>The kind of a content-relative file: by the end of its name first, then by its folder.</summary>
    public static ContentKind? Of(IEnumerable<ContentKind> kinds, string file)
        => kinds.FirstOrDefault(k => k.Suffix != null && file.EndsWith(k.Suffix, StringComparison.Ordinal))
           ?? kinds.FirstOrDefault(k => file.StartsWith(k.Folder + "/", StringComparison.Ordinal));

    public string SchemaPath => $"schemas/{Name}.schema.json";

    /// <summary>The engine's kinds; a game adds its own.</summary>
    public static IReadOnlyList<ContentKind> Engine { get; } =
    [
        new("scene", typeof(Scenes.SceneFile), "scenes"),
        new("prefab", typeof(Scenes.PrefabFile), "prefabs"),
        new("cutscene", typeof(Cutscenes.CutsceneFile), "cutscenes"),
        new("clip", typeof(Animation.ClipFile), "animations"),
        new("animator", typeof(Animation.ControllerFile), "animators", ".controller.json"),
        new("material", typeof(Rendering.MaterialFile), "materials"),
        new("mesh", typeof(Rendering.MeshFile), "meshes"),
    ];
}
