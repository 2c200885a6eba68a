/*
 * Supplies the converters that ContentJson adds to its serializer options, so these value shapes
 * follow the same rules wherever those options are used. An ElementConverter entry pairs a reader
 * with a writer and a schema factory. Its Read tries the plain-number shortcut where one is set,
 * then falls back to the paired reader, which produces the error message.
 */
using Daylong.Engine.Core;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Daylong.Engine.Animation;
using Daylong.Engine.Scenes;

namespace Daylong.Engine.Content;

/// <summary>The value shapes every content kind shares: finite numbers, vectors and colours.</summary>
internal static class ContentValueConverters
{
    /// <summary>
    /// The count given to WithPlainNumbers must cover the indexes its lambda reads: 3 admits only a
    /// list of three numbers, so n[2] exists, while 0 means a lone number, handed over as a
    /// one-element array. Rotations, colours and parameter defaults have more than one accepted
    /// form, so they set no shortcut.
    /// </summary>
    public static IReadOnlyList<JsonConverter> All { get; } =
    [
        new ElementConverter<float>(JsonValues.Float, (w, v) => w.WriteNumberValue(v), () => new JsonObject { ["type"] = "number" })
            .WithPlainNumbers(0, n => n[0]),
        new ElementConverter<Vector2>(JsonValues.Vector2, (w, v) => Numbers(w, v.X, v.Y), () => NumberArray(2))
            .WithPlainNumbers(2, n => new Vector2(n[0], n[1])),
        new ElementConverter<Vector3>(JsonValues.Vector3, (w, v) => Numbers(w, v.X, v.Y, v.Z), () => NumberArray(3))
            .WithPlainNumbers(3, n => new Vector3(n[0], n[1], n[2])),
        new ElementConverter<Vector4>(JsonValues.Vector4, (w, v) => Numbers(w, v.X, v.Y, v.Z, v.W), () => NumberArray(4))
            .WithPlainNumbers(4, n => new Vector4(n[0], n[1], n[2], n[3])),
        new ElementConverter<Quaternion>(JsonValues.Rotation, (w, q) => Numbers(w, q.X, q.Y, q.Z, q.W), RotationSchema),
        new ElementConverter<Color>(JsonValues.Color, (w, c) => Numbers(w, c.R, c.G, c.B, c.A), ColorSchema),
        new ElementConverter<ParameterDefault>(ParameterDefaultOf, (w, d) => w.WriteNumberValue(d.Value),
            () => new JsonObject { ["type"] = new JsonArray("number", "boolean") }),
        new SceneEntryConverter(),
    ];

    /// <summary>[pitch, yaw, roll] in degrees, or a quaternion [x, y, z, w].</summary>
    static JsonObject RotationSchema()
    {
        // NumberArray fixes both bounds at 3; raising only the upper one lets three or four
        // numbers pass.
        var s = NumberArray(3);
        s["maxItems"] = 4;
        return s;
    }

    /// <summary>
    /// Booleans become 1 or 0 and the converter writes only the number, so a default read from true
    /// is written back as 1.
    /// </summary>
    static ParameterDefault ParameterDefaultOf(JsonElement v, JsonSpot spot) => v.ValueKind switch
    {
        JsonValueKind.True => new ParameterDefault(1f),
        JsonValueKind.False => new ParameterDefault(0f),
        JsonValueKind.Number => new ParameterDefault(JsonValues.Float(v, spot)),
        _ => throw spot.Fail($"expected a number or a boolean, got {JsonValues.Describe(v)}"),
    };

    static void Numbers(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    /// <summary>
    /// Builds a new object on each call because a JsonNode can have only one parent; a shared
    /// instance could not be placed in two schemas.
    /// </summary>
    public static JsonObject NumberArray(int length) => new()
    {
        ["type"] = "array",
        ["items"] = new JsonObject { ["type"] = "number" },
        ["minItems"] = length,
        ["maxItems"] = length,
    };

    /// <summary>
    /// Accepts six or eight hex digits, or a list of three or four numbers, so alpha may be left
    /// out in either form.
    /// </summary>
    static JsonObject ColorSchema() => new()
    {
        ["anyOf"] = new JsonArray(
            new JsonObject { ["type"] = "string", ["pattern"] = "^#?([0-9a-fA-F]{6}|[0-9a-fA-F]{8})$" },
            new JsonObject
            {
                ["type"] = "array",
                ["items"] = new JsonObject { ["type"] = "number" },
                ["minItems"] = 3,
                ["maxItems"] = 4,
            }),
    };
}
