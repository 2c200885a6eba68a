using System.Numerics;
using System.Text.Json;
using Daylong.Engine.Core;
using Daylong.Engine.Scenes;

namespace Daylong.Game.Story;

/// <summary>
/// Reads a lighting preset file: { "SunAngle": [x, y, z], "Lightintensity": 0.5, "LightColor": [r, g, b, a] or
/// "#rrggbb", "AtmosphereThicness": 1, "Exposure": 1.3 }. Every key is optional; an unknown key is an error.
/// </summary>
public sealed class TimeSettingsLoader : IAssetLoader
{
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public Type AssetType => typeof(TimeSettings);

    public object Load(string path, string fullPath, Assets assets) => Parse(path, File.ReadAllText(fullPath));

    public static TimeSettings Parse(string path, string text)
    {
        using var doc = JsonDocument.Parse(text, Options);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new SceneLoadException(path, "$", "a lighting preset is a JSON object");
        var s = new TimeSettings { Path = path };
        foreach (var p in root.EnumerateObject())
        {
            string at = "$." + p.Name;
            switch (p.Name)
            {
                case nameof(TimeSettings.SunAngle):
                    var a = Numbers(path, at, p.Value, 3);
                    s.SunAngle = new Vector3(a[0], a[1], a[2]);
                    break;
                case nameof(TimeSettings.Lightintensity):
                    s.Lightintensity = Number(path, at, p.Value);
                    break;
                case nameof(TimeSettings.LightColor):
                    s.LightColor = ColorOf(path, at, p.Value);
                    break;
                case nameof(TimeSettings.AtmosphereThicness):
                    s.AtmosphereThicness = Number(path, at, p.Value);
                    break;
                case nameof(TimeSettings.Exposure):
                    s.Exposure = Number(path, at, p.Value);
                    break;
                default:
                    throw new SceneLoadException(path, at, $"unknown key '{p.Name}' (allowed: SunAngle, Lightintensity, LightColor, AtmosphereThicness, Exposure)");
            }
        }
        return s;
    }

    static float Number(string path, string at, JsonElement v)
        => v.ValueKind == JsonValueKind.Number ? (float)v.GetDouble() : throw new SceneLoadException(path, at, $"expected a number, got {v.GetRawText()}");

    static float[] Numbers(string path, string at, JsonElement v, params int[] counts)
    {
        if (v.ValueKind != JsonValueKind.Array || !counts.Contains(v.GetArrayLength()))
            throw new SceneLoadException(path, at, $"expected an array of {string.Join(" or ", counts)} numbers");
        return v.EnumerateArray().Select((n, i) => Number(path, $"{at}[{i}]", n)).ToArray();
    }

    static Color ColorOf(string path, string at, JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            return Color.TryFromHex(v.GetString()!, out var c)
                ? c
                : throw new SceneLoadException(path, at, $"'{v.GetString()}' is not a colour of the form #rrggbb");
        }
        var n = Numbers(path, at, v, 3, 4);
        return new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
    }

}
