using Daylong.Engine.Core;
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
            result[i] = Float(n, spot.At(i));
            i++;
        }
        return result;
    }

    /// <summary>A number that fits a float: "1" (a string) and 1e999 (no finite float) are refused.</summary>
    public static float Float(JsonElement v, JsonSpot spot)
    {
        if (v.ValueKind != JsonValueKind.Number) throw spot.Fail($"expected a number, got {Describe(v)}");
        return Finite(v, spot);
    }

    /// <summary>A number as a double, refused when it is too large to be finite.</summary>
    public static double Double(JsonElement v, JsonSpot spot)
    {
        if (v.ValueKind != JsonValueKind.Number) throw spot.Fail($"expected a number, got {Describe(v)}");
        return v.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw spot.Fail($"number {v.GetRawText()} is out of range");
    }

    static float Finite(JsonElement v, JsonSpot spot)
    {
        float f = (float)Double(v, spot);
        return float.IsFinite(f) ? f : throw spot.Fail($"number {v.GetRawText()} is out of range");
    }

    /// <summary>"#rrggbb", "#rrggbbaa" or [r, g, b(, a)] with channels from 0 to 1.</summary>
    public static Color Color(JsonElement v, JsonSpot spot)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            return Core.Color.TryFromHex(v.GetString()!, out var c)
                ? c
                : throw spot.Fail($"'{v.GetString()}' is not a colour of the form #rrggbb or #rrggbbaa");
        }
        if (v.ValueKind != JsonValueKind.Array) throw spot.Fail($"expected a colour: \"#rrggbb\" or [r, g, b(, a)], got {Describe(v)}");
        var n = Numbers(v, spot, 3, 4);
        return new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
    }

    /// <summary>The element at a JSON path of the serializer's form ("$.a.b[2]", "$['c d']"), or null.</summary>
    public static JsonElement? At(JsonElement root, string path)
    {
        var e = root;
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int end = i + 1;
                while (end < path.Length && path[end] is not ('.' or '[')) end++;
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(path[(i + 1)..end], out e)) return null;
                i = end;
            }
            else if (path[i] == '[' && i + 1 < path.Length && path[i + 1] == '\'')
            {
                int end = path.IndexOf("']", i, StringComparison.Ordinal);
                if (end < 0 || e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(path[(i + 2)..end], out e)) return null;
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                int end = path.IndexOf(']', i);
                if (end < 0 || e.ValueKind != JsonValueKind.Array || !int.TryParse(path[(i + 1)..end], out int n) || n >= e.GetArrayLength()) return null;
                e = e[n];
                i = end + 1;
            }
            else return null;
        }
        return e;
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
        JsonValueKind.Array => $"an array of {v.GetArrayLength()}",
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
