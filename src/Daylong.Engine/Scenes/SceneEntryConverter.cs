/*
 * Picks the concrete record for a scene entry by looking at its keys, since the JSON carries no
 * type tag. Read parses the whole element first, because the deciding key may stand anywhere in
 * it, then deserializes it as the type EntryType returns.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Daylong.Engine.Content;

namespace Daylong.Engine.Scenes;

/// <summary>An entry is an include when it has "include", a prefab instance when it has "prefab", else an object.</summary>
internal sealed class SceneEntryConverter : JsonConverter<SceneEntry>, IContentValueSchema
{
    public override SceneEntry? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var e = JsonElement.ParseValue(ref reader);
        var type = EntryType(e);
        try
        {
            return (SceneEntry?)e.Deserialize(type, options);
        }
        catch (JsonException inner)
        {
            throw ContentValueException.Nested(inner);
        }
    }

    /// <summary>
    /// "include" is tested first, so it wins over "prefab". A value that is not an object, such as
    /// 5, goes to SceneObjectEntry, whose deserializing then decides.
    /// </summary>
    public static Type EntryType(JsonElement e)
        => e.ValueKind != JsonValueKind.Object ? typeof(SceneObjectEntry)
            : e.TryGetProperty("include", out _) ? typeof(IncludeEntry)
            : e.TryGetProperty("prefab", out _) ? typeof(PrefabInstanceEntry)
            : typeof(SceneObjectEntry);

    /// <summary>
    /// Needs the runtime type: SceneEntry itself declares no keys to write.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, SceneEntry value, JsonSerializerOptions options)
        => JsonSerializer.Serialize(writer, value, value.GetType(), options);

    public Type ValueType => typeof(SceneEntry);

    public JsonObject Schema(Func<Type, JsonNode> schemaOf) => new()
    {
        ["anyOf"] = new JsonArray(schemaOf(typeof(SceneObjectEntry)), schemaOf(typeof(PrefabInstanceEntry)), schemaOf(typeof(IncludeEntry))),
    };
}
