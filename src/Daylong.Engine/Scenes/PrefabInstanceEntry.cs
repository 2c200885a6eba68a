using System.Text.Json.Serialization;

namespace Daylong.Engine.Scenes;

/// <summary>A copy of a prefab; it may set its root's keys and override any object below it.</summary>
public sealed record PrefabInstanceEntry : SceneObjectKeys
{
    [JsonPropertyOrder(-2)]
    public required string Prefab { get; set; }

    [JsonPropertyOrder(-1)]
    public string? Name { get; set; }

    /// <summary>By path below the instance's root ("." is the root itself).</summary>
    public Dictionary<string, PrefabOverride>? Overrides { get; set; }
}
