using System.Text.Json;

namespace Daylong.Engine.Content;

/// <summary>A value that did not read, with where inside it ("[2]"); the serializer adds where the value is.</summary>
internal sealed class ContentValueException(string problem, string subPath, Exception? inner = null) : JsonException(problem, inner)
{
    /// <summary>A converter that reads its inner part with the serializer passes the inner error on, with its place.</summary>
    public static ContentValueException Nested(JsonException inner) => new(inner.Message, "", inner);

    public string SubPath { get; } = subPath;
}
