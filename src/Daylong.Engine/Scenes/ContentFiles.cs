using System.Text.Json;

namespace Daylong.Engine.Scenes;

/// <summary>Reads JSON content files (comments and trailing commas allowed, duplicate keys refused) and keeps them.</summary>
internal sealed class ContentFiles(ContentRoot root)
{
    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    readonly Dictionary<string, JsonElement> cache = new(StringComparer.Ordinal);

    public ContentRoot Root { get; } = root;

    /// <summary>The file's root element; <paramref name="from"/> is where the file was named, for errors.</summary>
    public JsonElement Read(string relative, JsonSpot from)
    {
        if (cache.TryGetValue(relative, out var cached)) return cached;
        if (!Root.TryResolvePath(relative, out var full, out var problem)) throw from.Fail(problem!);
        if (!File.Exists(full)) throw from.Fail($"file '{relative}' does not exist in content/");
        var element = Parse(relative, File.ReadAllText(full!));
        cache[relative] = element;
        return element;
    }

    public static JsonElement Parse(string file, string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw new SceneLoadException(file, e.Path ?? "$", $"bad JSON at line {line}, column {column}: {FirstSentence(e.Message)}", e);
        }
    }

    static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }
}
