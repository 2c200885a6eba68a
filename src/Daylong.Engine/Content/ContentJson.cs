using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Daylong.Engine.Scenes;

namespace Daylong.Engine.Content;

/// <summary>
/// The one way content files become typed values: comments and trailing commas allowed; duplicate keys, unknown
/// keys, numbers written as strings and numbers too large for their type refused. Errors name the file, the JSON
/// path and what is wrong, in the same form as scene files.
/// </summary>
public static partial class ContentJson
{
    public static JsonSerializerOptions Options { get; } = MakeOptions();

    static JsonSerializerOptions MakeOptions()
    {
        var o = new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            AllowDuplicateProperties = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            NumberHandling = JsonNumberHandling.Strict,
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
            AllowOutOfOrderMetadataProperties = true,
            // the engine's kinds from build-time descriptions; a game's own kinds by reflection
            TypeInfoResolver = JsonTypeInfoResolver.Combine(ContentJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        foreach (var c in ContentValueConverters.All) o.Converters.Add(c);
        o.MakeReadOnly();
        return o;
    }

    /// <summary>Reads <paramref name="text"/> (the file <paramref name="file"/>, content-relative) as a <typeparamref name="T"/>.</summary>
    public static T Read<T>(string file, string text) where T : class => Read(file, text, (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T)));

    /// <summary>
    /// The same with the type's description at hand, as a game gives its own kinds described at build time:
    /// <see cref="Describe{T}"/> of its serializer context.
    /// </summary>
    public static T Read<T>(string file, string text, JsonTypeInfo<T> info) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(text, info) ?? throw new SceneLoadException(file, "$", "the file holds null");
        }
        catch (JsonException e)
        {
            // bad JSON and duplicate keys are told as in scene files, with their line; the parse says them
            var root = ContentFiles.Parse(file, text);
            throw Translate(file, root, typeof(T), e, "$");
        }
        catch (NotSupportedException e) when (PathInMessage().Match(e.Message) is { Success: true } m)
        {
            // an entry of a list of kinds that says no kind
            throw new SceneLoadException(file, m.Groups[1].Value, "needs a \"type\"", e);
        }
    }

    /// <summary>The description of <typeparamref name="T"/> from a build-time <paramref name="context"/>, for these options.</summary>
    public static JsonTypeInfo<T> Describe<T>(IJsonTypeInfoResolver context)
        => (JsonTypeInfo<T>)(context.GetTypeInfo(typeof(T), Options) ?? throw new ArgumentException($"the context does not describe {typeof(T).Name}"));

    /// <summary>The keys a typed value of <paramref name="type"/> is written with, in order.</summary>
    public static IReadOnlyList<string> Keys(Type type)
        => Options.GetTypeInfo(type).Properties.Where(p => !p.IsExtensionData).Select(p => p.Name).ToArray();

    /// <summary>
    /// Loads an asset the file names; any failure, a missing file among them, becomes an error of the naming file
    /// at the naming key, with the named file's own error after it.
    /// </summary>
    public static T Named<T>(Func<string, T> load, string path, string file, string at)
    {
        try
        {
            return load(path);
        }
        catch (Exception e) when (e is SceneLoadException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new SceneLoadException(file, at, $"cannot load '{path}': {e.Message}", e);
        }
    }

    /// <summary>The serializer's error as ours; <paramref name="prefix"/> is where a converter's own reading started.</summary>
    static SceneLoadException Translate(string file, JsonElement root, Type rootType, JsonException e, string prefix)
    {
        string path = prefix + (e.Path ?? "$")[1..];
        if (e is ContentValueException v)
        {
            return v.InnerException is JsonException nested
                ? Translate(file, root, rootType, nested, path + v.SubPath)
                : new SceneLoadException(file, path + v.SubPath, v.Message, e);
        }
        var msg = e.Message;
        if (UnknownKey().Match(msg) is { Success: true } unknown)
        {
            var allowed = AllowedKeys(rootType, unknown.Groups[2].Value);
            string list = allowed.Count > 0 ? $" (allowed: {string.Join(", ", allowed)})" : "";
            return new SceneLoadException(file, path, $"unknown key '{unknown.Groups[1].Value}'{list}", e);
        }
        if (MissingKeys().Match(msg) is { Success: true } missing)
            return new SceneLoadException(file, path, $"missing key {missing.Groups[1].Value.Replace("'", "\"")}", e);
        if (UnknownKind().Match(msg) is { Success: true } kind)
            return new SceneLoadException(file, path + ".type", $"unknown type '{kind.Groups[1].Value}'", e);
        if (Converted().Match(msg) is { Success: true } conv)
        {
            string got = JsonValues.At(root, path) is { } at ? ", got " + JsonValues.Describe(at) : "";
            return new SceneLoadException(file, path, $"expected {Expected(conv.Groups[1].Value)}{got}", e);
        }
        if (NullNotAllowed().IsMatch(msg)) return new SceneLoadException(file, path, "must not be null", e);
        return new SceneLoadException(file, path, FirstSentence(msg), e);
    }

    static string Expected(string typeName) => typeName switch
    {
        "System.Single" or "System.Double" => "a number",
        "System.Int32" or "System.Int64" or "System.Int16" or "System.Byte" => "a whole number",
        "System.Boolean" => "true or false",
        "System.String" => "a string",
        _ when typeName.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) || typeName.EndsWith("[]", StringComparison.Ordinal) => "a list",
        _ when typeName.StartsWith("System.Collections.Generic.Dictionary", StringComparison.Ordinal) => "an object",
        _ => "an object of " + typeName[(typeName.LastIndexOf('.') + 1)..],
    };

    /// <summary>The keys a type of the file accepts, found among the types the root type reaches.</summary>
    static List<string> AllowedKeys(Type rootType, string typeName)
    {
        var seen = new HashSet<Type>();
        var todo = new Stack<Type>([rootType]);
        while (todo.Count > 0)
        {
            var t = todo.Pop();
            if (!seen.Add(t)) continue;
            var info = Options.GetTypeInfo(t);
            if (info.Kind == JsonTypeInfoKind.Object && (t.Name == typeName || t.FullName == typeName))
                return info.Properties.Select(p => p.Name).ToList();
            if (info.Kind == JsonTypeInfoKind.Object)
                foreach (var p in info.Properties) todo.Push(Nullable.GetUnderlyingType(p.PropertyType) ?? p.PropertyType);
            if (info.ElementType != null) todo.Push(info.ElementType);
            if (info.PolymorphismOptions != null)
                foreach (var d in info.PolymorphismOptions.DerivedTypes) todo.Push(d.DerivedType);
        }
        return [];
    }

    static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    [GeneratedRegex(@"The JSON property '(.*)' could not be mapped to any \.NET member contained in type '([^']*)'")]
    private static partial Regex UnknownKey();

    [GeneratedRegex(@"missing required properties including: (.*)\.")]
    private static partial Regex MissingKeys();

    [GeneratedRegex(@"unrecognized type discriminator id '(.*)'")]
    private static partial Regex UnknownKind();

    [GeneratedRegex(@"could not be converted to ([^ ]+)\.")]
    private static partial Regex Converted();

    [GeneratedRegex(@"doesn.t allow (getting|setting) null")]
    private static partial Regex NullNotAllowed();

    [GeneratedRegex(@"Path: (\$[^ ]*) \|")]
    private static partial Regex PathInMessage();
}
