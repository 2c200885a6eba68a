/*
 * Turns a content-relative path into a parsed JSON element, kept by path so that later reads skip
 * the disk. A miss resolves the path, reads the text and hands it to the parser; failures become
 * scene errors and are not kept. When the parser rejects a text without giving a line, a second
 * pass over the same text looks for a repeated key to name in the error.
 */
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
        // a scene may be read ahead on a worker while the main thread reads other files
        lock (cache)
            if (cache.TryGetValue(relative, out var cached)) return cached;
        if (!Root.TryResolvePath(relative, out var full, out var problem)) throw from.Fail(problem!);
        if (!File.Exists(full)) throw from.Fail($"file '{relative}' does not exist in content/");
        long traced = Debug.StartupTrace.Begin();
        var element = Parse(relative, File.ReadAllText(full!));
        if (traced != 0) Debug.StartupTrace.Tally("content JSON read and parsed", traced);
        // The lock is not held while parsing, so two threads may both read one file; the later
        // result simply replaces an equal one.
        lock (cache) cache[relative] = element;
        return element;
    }

    public static JsonElement Parse(string file, string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            // The clone outlives the document, whose memory is given up when this method returns.
            return doc.RootElement.Clone();
        }
        catch (JsonException e) when (e.LineNumber == null && FindDuplicate(text) is { } duplicate)
        {
            throw new SceneLoadException(file, duplicate.Path, $"bad JSON at line {duplicate.Line}: duplicate key '{duplicate.Key}'", e);
        }
        catch (JsonException e)
        {
            // The parser counts lines and bytes from zero, people from one.
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw new SceneLoadException(file, e.Path ?? "$", $"bad JSON at line {line}, column {column}: {FirstSentence(e.Message)}", e);
        }
    }

    /// <summary>The parser reports a duplicate key without its place; this finds it.</summary>
    static (string Key, int Line, string Path)? FindDuplicate(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var keys = new Stack<HashSet<string>>();
        var path = new Stack<string>();
        var indexes = new Stack<int>();
        string pending = "$";
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    keys.Push(new HashSet<string>(StringComparer.Ordinal));
                    // The path must be built before the new index is pushed, as it looks at the
                    // parent's index.
                    path.Push(Element(path, indexes, pending));
                    indexes.Push(-1);
                    break;
                case JsonTokenType.StartArray:
                    path.Push(Element(path, indexes, pending));
                    indexes.Push(0);
                    // Arrays have no keys; the null only keeps the stacks level.
                    keys.Push(null!);
                    break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    keys.Pop();
                    path.Pop();
                    indexes.Pop();
                    // The closed container was itself an element, so a parent array moves on by
                    // one.
                    if (indexes.Count > 0 && indexes.Peek() >= 0) indexes.Push(indexes.Pop() + 1);
                    break;
                case JsonTokenType.PropertyName:
                    var key = reader.GetString()!;
                    pending = key;
                    if (!keys.Peek().Add(key))
                    {
                        int line = 1 + bytes.AsSpan(0, (int)reader.TokenStartIndex).Count((byte)'\n');
                        return (key, line, path.Peek());
                    }
                    break;
                default:
                    if (indexes.Count > 0 && indexes.Peek() >= 0) indexes.Push(indexes.Pop() + 1);
                    break;
            }
        }
        return null;
    }

    static string Element(Stack<string> path, Stack<int> indexes, string key)
    {
        if (path.Count == 0) return "$";
        return indexes.Peek() >= 0 ? $"{path.Peek()}[{indexes.Peek()}]" : $"{path.Peek()}.{key}";
    }

    static string FirstSentence(string message)
    {
        // The parser appends its own zero-based position to the message, which would contradict
        // the line and column given here.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }
}
