using System.Text.Json;
using System.Text.Json.Serialization;

namespace Daylong.Engine.Scenes;

/// <summary>A component: its class name and the fields to set, by their exact names ("@type" for a field called type).</summary>
public sealed record ComponentEntry
{
    public required string Type { get; set; }

    public string? Id { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Fields { get; set; }
}
