using System.Text.Json;
using System.Text.Json.Serialization;

namespace Daylong.Engine.Scenes;

/// <summary>
/// Changes to one object of a prefab instance: its own keys, components and children to add, and any other key
/// names one of its components (the first of that type) with the fields to set.
/// </summary>
public sealed record PrefabOverride : SceneObjectKeys
{
    [JsonPropertyOrder(-1)]
    public string? Name { get; set; }

    public List<ComponentEntry>? AddComponents { get; set; }

    public List<SceneEntry>? AddChildren { get; set; }

    /// <summary>Component type name to the fields to set on it.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Components { get; set; }
}
