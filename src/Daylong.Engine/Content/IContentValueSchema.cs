using System.Text.Json.Nodes;

namespace Daylong.Engine.Content;

/// <summary>A converter of a content value that says which JSON Schema its values follow.</summary>
public interface IContentValueSchema
{
    Type ValueType { get; }

    /// <summary>The schema of its values; <paramref name="schemaOf"/> gives the schema of a type it holds.</summary>
    JsonObject Schema(Func<Type, JsonNode> schemaOf);
}
