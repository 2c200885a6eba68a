using System.Text.Json.Serialization;

namespace Daylong.Engine.Content;

/// <summary>The root of a typed content file: the schema an editor checks it against, ignored by the game.</summary>
public abstract record ContentFile
{
    [JsonPropertyName("$schema")]
    [JsonPropertyOrder(-1)]
    public string? Schema { get; set; }
}
