using Daylong.Engine.Core;

namespace Daylong.Engine.Scenes;

/// <summary>
/// The ids of one file tree: the scene with its includes, or one prefab instance (so a prefab used twice does not
/// clash with itself). Values written in a file are resolved in that file's scope.
/// </summary>
internal sealed class IdScope(string file)
{
    readonly Dictionary<string, (object Target, JsonSpot Spot)> ids = new(StringComparer.Ordinal);

    public string File { get; } = file;

    /// <summary>The prefab instance's root; relative paths start here. Null for a scene.</summary>
    public SceneObject? Root { get; set; }

    /// <summary>Registers a SceneObject or Component under an id.</summary>
    public void Add(string id, object target, JsonSpot spot)
    {
        if (ids.TryGetValue(id, out var first)) throw spot.Fail($"duplicate id '{id}' (first given at {first.Spot})");
        ids.Add(id, (target, spot));
    }

    public object? Find(string id) => ids.TryGetValue(id, out var entry) ? entry.Target : null;
}
