using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Daylong.Engine.Scenes;

/// <summary>
/// Changes to one object of a prefab instance: its own keys, components and children to add, and any other key
/// names one of its components (the first of that type) with the fields to set.
/// </summary>
public sealed record PrefabOverride
{
    public string? Name { get; init; }

    public string? Id { get; init; }

    public string? Tag { get; init; }

    public int? Layer { get; init; }

    public bool? Active { get; init; }

    public Vector3? Position { get; init; }

    public Quaternion? Rotation { get; init; }

    public Vector3? Scale { get; init; }

    public List<ComponentEntry>? AddComponents { get; init; }

    public List<SceneEntry>? AddChildren { get; init; }

    /// <summary>Component type name to the fields to set on it.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Components { get; init; }
}
