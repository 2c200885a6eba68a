using System.Text.Json.Serialization;

namespace Daylong.Engine.Scenes;

/// <summary>An object written out: only the name is required.</summary>
public record SceneObjectEntry : SceneObjectKeys
{
    [JsonPropertyOrder(-1)]
    public required string Name { get; set; }

    public List<ComponentEntry>? Components { get; set; }

    public List<SceneEntry>? Children { get; set; }
}
