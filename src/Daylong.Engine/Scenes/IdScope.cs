namespace Daylong.Engine.Scenes;

/// <summary>
/// The ids of one file tree: the scene with its includes, or one prefab instance (so a prefab used twice does not
/// clash with itself). Values written in a file are resolved in that file's scope.
/// </summary>
internal sealed class IdScope(string file)
{
    readonly Dictionary<string, object> ids = new(StringComparer.Ordinal);

    public string File { get; } = file;

    /// <summary>The prefab instance's root; relative paths start here. Null for a scene.</summary>
    public SceneObject? Root { get; set; }

    /// <summary>Registers a SceneObject or Component under an id.</summary>
    public void Add(string id, object target, JsonSpot spot)
    {
        if (!ids.TryAdd(id, target)) throw spot.Fail($"duplicate id '{id}' (already used in {File})");
    }

    public object? Find(string id) => ids.GetValueOrDefault(id);
}
