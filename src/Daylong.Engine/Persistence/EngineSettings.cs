using System.Text.Json;
using System.Text.Json.Serialization;

namespace Daylong.Engine.Persistence;

/// <summary>
/// The settings the engine itself applies: sound, window, frame rate and the interface's text size. A game derives
/// its own settings from this record (see <see cref="Settings.Use{T}"/>) to add what its screens offer.
/// </summary>
public record EngineSettings
{
    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 0.7f;
    public float EffectsVolume { get; init; } = 1f;
    public bool Fullscreen { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public int FrameCap { get; init; } = 60;
    public bool VSync { get; init; } = true;
    /// <summary>1 to 1.5: the in-game interface's text at 100–150 %.</summary>
    public float TextScale { get; init; } = 1f;

    /// <summary>The same settings with every value brought into its range.</summary>
    public virtual EngineSettings Sane() => this with
    {
        MasterVolume = Unit(MasterVolume),
        MusicVolume = Unit(MusicVolume),
        EffectsVolume = Unit(EffectsVolume),
        WindowWidth = Math.Clamp(WindowWidth, 640, 7680),
        WindowHeight = Math.Clamp(WindowHeight, 360, 4320),
        FrameCap = FrameCap is >= 15 and <= 1000 ? FrameCap : 60,
        TextScale = float.IsFinite(TextScale) ? Math.Clamp(TextScale, 1f, 1.5f) : 1f,
    };

    static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, GetType(), Json);

    /// <summary>
    /// Reads a settings file field by field: every field that reads keeps its value (as <paramref name="model"/>, the engine's record or a game's), each one that does not is
    /// named in <paramref name="problems"/> and keeps its default, and a file cut short keeps what came before the cut.
    /// </summary>
    public static EngineSettings FromJsonKeepingWhatReads(byte[] bytes, Type model, List<string> problems)
    {
        var good = new System.Text.Json.Nodes.JsonObject();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("it holds no settings object");
                return ((EngineSettings)Activator.CreateInstance(model)!).Sane();
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                var value = JsonElement.ParseValue(ref reader);
                var property = model.GetProperty(name, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.IgnoreCase);
                // a field this game does not know may be a later game's: left out quietly
                if (property == null || !property.CanWrite) continue;
                try
                {
                    value.Deserialize(property.PropertyType, Json);
                    good[name] = System.Text.Json.Nodes.JsonNode.Parse(value.GetRawText());
                }
                catch (JsonException)
                {
                    problems.Add($"'{name}' is {Describe(value)}, not {Kind(property.PropertyType)}");
                }
            }
        }
        catch (JsonException e)
        {
            problems.Add($"it is cut short or damaged after byte {reader.BytesConsumed} ({e.Message})");
        }
        return ((EngineSettings?)good.Deserialize(model, Json) ?? (EngineSettings)Activator.CreateInstance(model)!).Sane();
    }

    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the text {v.GetRawText()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Null => "null",
        _ => v.GetRawText(),
    };

    static string Kind(Type t) => t == typeof(bool) ? "true or false" : t == typeof(int) ? "a whole number" : "a number";

    /// <summary>Reads a settings file as <paramref name="model"/>; throws JsonException when it is damaged.</summary>
    public static EngineSettings FromJson(byte[] bytes, Type model)
        => ((EngineSettings?)JsonSerializer.Deserialize(bytes, model, Json) ?? throw new JsonException("the file holds no settings")).Sane();
}
