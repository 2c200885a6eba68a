using System.Text.Json.Serialization;

namespace Daylong.Engine.Scenes;

/// <summary>A prefab file: one object, copied wherever a scene names it.</summary>
public sealed record PrefabFile : SceneObjectEntry
{
    [JsonPropertyName("$schema")]
    [JsonPropertyOrder(-1)]
    public string? Schema { get; set; }
}
