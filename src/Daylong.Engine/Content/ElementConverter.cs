using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Daylong.Engine.Scenes;

namespace Daylong.Engine.Content;

/// <summary>
/// A content value read by the same code the scene reader uses for it, so a vector or a number is checked alike
/// in every kind of file. Knows its own JSON Schema for the schema files.
/// </summary>
internal sealed class ElementConverter<T>(Func<JsonElement, JsonSpot, T> read, Action<Utf8JsonWriter, T> write, Func<JsonObject> schema)
    : JsonConverter<T>, IContentValueSchema
{
    static readonly JsonSpot Here = JsonSpot.Root("");

    public override bool HandleNull => false;

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var element = JsonElement.ParseValue(ref reader);
        try
        {
            return read(element, Here);
        }
        catch (SceneLoadException e)
        {
            throw new ContentValueException(e.Problem, e.JsonPath[1..]);
        }
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => write(writer, value);

    public Type ValueType => typeof(T);

    public JsonObject Schema(Func<Type, JsonNode> schemaOf) => schema();
}
