using System.Numerics;
using System.Text.Json;
using Daylong.Engine.Maths;

namespace Daylong.Engine.Scenes;

/// <summary>Reads the plain JSON shapes of the content format, failing with the spot and what was expected.</summary>
internal static class JsonValues
{
    public static string String(JsonElement v, JsonSpot spot)
        => v.ValueKind == JsonValueKind.String ? v.GetString()! : throw spot.Fail($"expected a string, got {Describe(v)}");

    public static bool Bool(JsonElement v, JsonSpot spot) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw spot.Fail($"expected true or false, got {Describe(v)}"),
    };

    public static int Int(JsonElement v, JsonSpot spot)
        => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw spot.Fail($"expected a whole number, got {Describe(v)}");

    public static float[] Numbers(JsonElement v, JsonSpot spot, params int[] counts)
    {
        string want = string.Join(" or ", counts);
        if (v.ValueKind != JsonValueKind.Array || !counts.Contains(v.GetArrayLength()))
            throw spot.Fail($"expected an array of {want} numbers, got {Describe(v)}");
        var result = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var n in v.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number) throw spot.At(i).Fail($"expected a number, got {Describe(n)}");
            result[i++] = (float)n.GetDouble();
        }
        return result;
    }

    public static Vector2 Vector2(JsonElement v, JsonSpot spot)
    {
        var n = Numbers(v, spot, 2);
        return new Vector2(n[0], n[1]);
    }

    public static Vector3 Vector3(JsonElement v, JsonSpot spot)
    {
        var n = Numbers(v, spot, 3);
        return new Vector3(n[0], n[1], n[2]);
    }

    public static Vector4 Vector4(JsonElement v, JsonSpot spot)
    {
        var n = Numbers(v, spot, 4);
        return new Vector4(n[0], n[1], n[2], n[3]);
    }

    /// <summary>[pitch, yaw, roll] in degrees, or a quaternion [x, y, z, w].</summary>
    public static Quaternion Rotation(JsonElement v, JsonSpot spot)
    {
        var n = Numbers(v, spot, 3, 4);
        return n.Length == 3 ? MathUtil.Euler(n[0], n[1], n[2]) : Quaternion.Normalize(new Quaternion(n[0], n[1], n[2], n[3]));
    }

    public static JsonElement Object(JsonElement v, JsonSpot spot)
        => v.ValueKind == JsonValueKind.Object ? v : throw spot.Fail($"expected an object, got {Describe(v)}");

    public static JsonElement Array(JsonElement v, JsonSpot spot)
        => v.ValueKind == JsonValueKind.Array ? v : throw spot.Fail($"expected an array, got {Describe(v)}");

    /// <summary>Short text of a value for messages: the literal for small ones, the kind for large ones.</summary>
    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"string \"{Clip(v.GetString()!)}\"",
        JsonValueKind.Number => $"number {v.GetRawText()}",
        JsonValueKind.Null => "null",
        _ => v.GetRawText(),
    };

    /// <summary>The value as it reads in the file, on one line (for hook descriptions).</summary>
    public static string Literal(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object when v.TryGetProperty("ref", out var r) => "#" + r.GetRawText().Trim('"'),
        JsonValueKind.Object when v.TryGetProperty("path", out var p) => p.GetRawText().Trim('"'),
        JsonValueKind.Object when v.TryGetProperty("asset", out var a) => a.GetRawText(),
        _ => v.GetRawText(),
    };

    static string Clip(string s) => s.Length > 40 ? s[..40] + "..." : s;

    /// <summary>Fails on any key of <paramref name="obj"/> that is not one of <paramref name="allowed"/>.</summary>
    public static void OnlyKeys(JsonElement obj, JsonSpot spot, string what, params string[] allowed)
    {
        foreach (var p in obj.EnumerateObject())
            if (!allowed.Contains(p.Name))
                throw spot.Key(p.Name).Fail($"unknown key '{p.Name}' in {what} (allowed: {string.Join(", ", allowed)})");
    }
}
