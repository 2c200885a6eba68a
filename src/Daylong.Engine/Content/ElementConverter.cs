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

    Func<float[], T>? plain;
    int plainCount;

    /// <summary>
    /// A quicker way for the common case: a lone number (<paramref name="count"/> 0) or a list of that many numbers,
    /// all finite, made into the value by <paramref name="make"/>; anything else takes the shared path with its messages.
    /// </summary>
    public ElementConverter<T> WithPlainNumbers(int count, Func<float[], T> make)
    {
        plain = make;
        plainCount = count;
        return this;
    }

    public override bool HandleNull => false;

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (plain != null)
        {
            var start = reader;
            bool lone = reader.TokenType == JsonTokenType.Number;
            if (lone == (plainCount == 0) && PlainNumbers(ref reader) is { } numbers && numbers.Length == System.Math.Max(plainCount, 1))
                return plain(numbers);
            reader = start;
        }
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

    /// <summary>A finite number, or a list of finite numbers, read straight from the reader; null for anything else.</summary>
    static float[]? PlainNumbers(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number) return Finite(ref reader) is { } one ? [one] : null;
        if (reader.TokenType != JsonTokenType.StartArray) return null;
        Span<float> buffer = stackalloc float[4];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (n == buffer.Length || reader.TokenType != JsonTokenType.Number || Finite(ref reader) is not { } f) return null;
            buffer[n++] = f;
        }
        return buffer[..n].ToArray();
    }

    static float? Finite(ref Utf8JsonReader reader)
        => reader.TryGetDouble(out var d) && float.IsFinite((float)d) ? (float)d : null;

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => write(writer, value);

    public Type ValueType => typeof(T);

    public JsonObject Schema(Func<Type, JsonNode> schemaOf) => schema();
}
