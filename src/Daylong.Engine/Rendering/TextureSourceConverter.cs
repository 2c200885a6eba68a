/*
 * Turns one JSON value into a texture source and back: a string fills only the path, an object
 * only the pattern. Reading, writing and the schema each spell out these two shapes, so a change
 * to one has to be made in all three.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Daylong.Engine.Content;

namespace Daylong.Engine.Rendering;

/// <summary>A texture is written as a path string or as a pattern object.</summary>
internal sealed class TextureSourceConverter : JsonConverter<TextureSource>, IContentValueSchema
{
    public override TextureSource Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String) return new TextureSource(reader.GetString(), null);
        if (reader.TokenType != JsonTokenType.StartObject) throw new ContentValueException("expected a picture path or a pattern object", "");
        try
        {
            // The caller's options go along, so the nested pattern is read under the same settings
            // as the file around it.
            return new TextureSource(null, JsonSerializer.Deserialize<TexturePattern>(ref reader, options));
        }
        catch (JsonException e)
        {
            throw ContentValueException.Nested(e);
        }
    }

    public override void Write(Utf8JsonWriter writer, TextureSource value, JsonSerializerOptions options)
    {
        // A path wins if both are set; with neither, the null pattern is written as JSON null.
        if (value.Path != null) writer.WriteStringValue(value.Path);
        else JsonSerializer.Serialize(writer, value.Pattern, options);
    }

    public Type ValueType => typeof(TextureSource);

    public JsonObject Schema(Func<Type, JsonNode> schemaOf) => new()
    {
        ["anyOf"] = new JsonArray(new JsonObject { ["type"] = "string" }, schemaOf(typeof(TexturePattern))),
    };
}
