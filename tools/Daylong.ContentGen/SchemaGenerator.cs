using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Schema;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Daylong.Engine.Content;
using Daylong.Game;

namespace Daylong.ContentGen;

/// <summary>
/// The JSON Schema of every content kind, made from the types the game reads the files as, so an editor checks and
/// completes a file the way the game reads it. Shared value shapes (vectors, colours, scene entries) are
/// definitions of their own.
/// </summary>
public sealed class SchemaGenerator : IGenerator
{
    public string Name => "schemas";

    public IReadOnlyList<string> Generate(string contentRoot)
    {
        var written = new List<string>();
        foreach (var kind in GameContent.Kinds)
        {
            var path = Path.Combine(contentRoot, kind.SchemaPath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, Text(kind), new UTF8Encoding(false));
            written.Add(kind.SchemaPath);
        }
        return written;
    }

    public static string Text(ContentKind kind) => Schema(kind).ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";

    public static JsonObject Schema(ContentKind kind)
    {
        var defs = new SortedDictionary<string, JsonNode>(StringComparer.Ordinal);
        var body = Export(kind.FileType, defs).AsObject();
        var root = new JsonObject
        {
            ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
            ["title"] = $"Daylong {kind.Name} file ({kind.Folder}/)",
        };
        foreach (var (key, value) in body.ToList())
        {
            body.Remove(key);
            root[key] = value;
        }
        if (defs.Count > 0)
        {
            var d = new JsonObject();
            foreach (var (key, value) in defs) d[key] = value;
            root["$defs"] = d;
        }
        return root;
    }

    /// <summary>A value read by a converter of ours: its schema once under $defs, and a reference to it.</summary>
    static JsonObject? Reference(Type type, SortedDictionary<string, JsonNode> defs)
    {
        if (ContentJson.Options.GetConverter(type) is not IContentValueSchema value) return null;
        // a plain number is written out where it is used
        if (value.ValueType.IsPrimitive) return value.Schema(t => Export(t, defs));
        string name = value.ValueType.Name;
        if (!defs.ContainsKey(name))
        {
            defs[name] = new JsonObject();
            defs[name] = value.Schema(t => Export(t, defs));
        }
        return new JsonObject { ["$ref"] = "#/$defs/" + name };
    }

    static JsonNode Export(Type type, SortedDictionary<string, JsonNode> defs)
    {
        var options = new JsonSchemaExporterOptions
        {
            TreatNullObliviousAsNonNullable = true,
            TransformSchemaNode = (context, node) =>
            {
                // the exporter sees nothing inside our converters, nor in lists and nullables of them: those get
                // a reference to the value's own schema
                var info = context.TypeInfo;
                if (Reference(info.Type, defs) is { } self) return self;
                if (Nullable.GetUnderlyingType(info.Type) is { } inner && Reference(inner, defs) is { } wrapped) return wrapped;
                if (info.ElementType != null && Reference(info.ElementType, defs) is { } element && node is JsonObject list)
                    list[info.Kind == JsonTypeInfoKind.Dictionary ? "additionalProperties" : "items"] = element;
                // a component's fields or an override's components: any key, checked when the scene loads
                if (info.Kind == JsonTypeInfoKind.Object && node is JsonObject obj
                    && info.Type.GetProperties().Any(p => p.IsDefined(typeof(JsonExtensionDataAttribute), true)))
                    obj["additionalProperties"] = true;
                return node;
            },
        };
        return JsonSchemaExporter.GetJsonSchemaAsNode(ContentJson.Options, type, options);
    }
}
