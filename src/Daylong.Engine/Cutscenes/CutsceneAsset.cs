using System.Numerics;
using System.Text.Json;
using Daylong.Engine.Animation;
using Daylong.Engine.Audio;
using Daylong.Engine.Maths;
using Daylong.Engine.Scenes;

namespace Daylong.Engine.Cutscenes;

/// <summary>
/// A cutscene file (content/cutscenes/*.json): a name, a duration in seconds and its tracks.
/// <code>
/// { "name": "WakeUp3AM", "duration": 9,
///   "tracks": [
///     { "type": "activation", "target": "/Cutscenes/WakeUp3AM/Events", "spans": [[0, 9]] },
///     { "type": "transform", "target": "/CutsceneCamera",
///       "keys": [ { "t": 0, "position": [x, y, z], "lookAt": [x, y, z] }, { "t": 3, "position": [...], "rotation": [pitch, yaw, roll] } ] },
///     { "type": "animation", "target": "/Mother", "clips": [ { "start": 0, "end": 4, "clip": "animations/sleep.json", "blend": 0.4 } ] },
///     { "type": "audio", "clip": "sounds/Cry.wav", "at": [1.5], "volume": 0.8 } ] }
/// </code>
/// Transform keys ease in and out between each other; two keys at the same time make a cut.
/// </summary>
public sealed class CutsceneAsset
{
    public CutsceneAsset(string name, float duration, IReadOnlyList<CutsceneTrack> tracks)
    {
        Name = name;
        Duration = duration;
        Tracks = tracks;
    }

    public string Name { get; }

    public float Duration { get; }

    public IReadOnlyList<CutsceneTrack> Tracks { get; }

    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static CutsceneAsset Read(string json, string file, Func<string, AnimationClip> clip, Func<string, AudioClip> sound)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new SceneLoadException(file, "$", $"not valid JSON ({e.Message})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            Only(root, file, "$", "name", "duration", "tracks");
            string name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : Path.GetFileNameWithoutExtension(file);
            float duration = Num(root, "duration", file, "$");
            if (!(duration > 0f)) throw new SceneLoadException(file, "$.duration", "must be positive");
            var tracks = new List<CutsceneTrack>();
            if (root.TryGetProperty("tracks", out var ts))
            {
                if (ts.ValueKind != JsonValueKind.Array) throw new SceneLoadException(file, "$.tracks", "must be a list of tracks");
                int i = 0;
                foreach (var t in ts.EnumerateArray()) tracks.Add(ReadTrack(t, file, $"$.tracks[{i++}]", duration, clip, sound));
            }
            return new CutsceneAsset(name, duration, tracks);
        }
    }

    static CutsceneTrack ReadTrack(JsonElement t, string file, string at, float duration, Func<string, AnimationClip> clip, Func<string, AudioClip> sound)
    {
        if (t.ValueKind != JsonValueKind.Object) throw new SceneLoadException(file, at, "a track must be an object");
        string type = Str(t, "type", file, at);
        switch (type)
        {
            case "activation":
            {
                Only(t, file, at, "type", "target", "spans");
                var spans = new List<(float, float)>();
                int i = 0;
                foreach (var s in Arr(t, "spans", file, at))
                {
                    var v = Floats(s, file, $"{at}.spans[{i}]");
                    if (v.Length != 2 || !(v[1] > v[0])) throw new SceneLoadException(file, $"{at}.spans[{i}]", "expected [start, end] with end after start");
                    spans.Add((v[0], v[1]));
                    i++;
                }
                return new ActivationTrack(Target(t, file, at), spans);
            }
            case "transform":
            {
                Only(t, file, at, "type", "target", "keys");
                var keys = new List<TransformKey>();
                int i = 0;
                foreach (var k in Arr(t, "keys", file, at))
                {
                    string ka = $"{at}.keys[{i++}]";
                    Only(k, file, ka, "t", "position", "rotation", "lookAt");
                    float time = Num(k, "t", file, ka);
                    Vector3? pos = k.TryGetProperty("position", out var p) ? Vec(p, file, ka + ".position") : null;
                    Quaternion? rot = null;
                    if (k.TryGetProperty("rotation", out var r)) rot = MathUtil.Euler(Vec(r, file, ka + ".rotation"));
                    if (k.TryGetProperty("lookAt", out var l))
                    {
                        if (rot != null) throw new SceneLoadException(file, ka + ".lookAt", "give rotation or lookAt, not both");
                        if (pos == null) throw new SceneLoadException(file, ka + ".lookAt", "lookAt needs the key's position");
                        var dir = Vec(l, file, ka + ".lookAt") - pos.Value;
                        if (dir.LengthSquared() < 1e-8f) throw new SceneLoadException(file, ka + ".lookAt", "looks at its own position");
                        rot = MathUtil.LookRotation(dir);
                    }
                    if (pos == null && rot == null) throw new SceneLoadException(file, ka, "a key needs a position, a rotation or both");
                    if (keys.Count > 0 && time < keys[^1].Time) throw new SceneLoadException(file, ka + ".t", "keys must be in time order");
                    keys.Add(new TransformKey(time, pos, rot));
                }
                if (keys.Count == 0) throw new SceneLoadException(file, at + ".keys", "needs at least one key");
                return new TransformTrack(Target(t, file, at), keys);
            }
            case "animation":
            {
                Only(t, file, at, "type", "target", "clips");
                var clips = new List<AnimationSpan>();
                int i = 0;
                foreach (var c in Arr(t, "clips", file, at))
                {
                    string ca = $"{at}.clips[{i++}]";
                    Only(c, file, ca, "start", "end", "clip", "blend", "speed");
                    float start = Num(c, "start", file, ca), end = Num(c, "end", file, ca);
                    if (!(end > start)) throw new SceneLoadException(file, ca + ".end", "must be after start");
                    if (clips.Count > 0 && start < clips[^1].Start) throw new SceneLoadException(file, ca + ".start", "clips must be in time order");
                    float blend = c.TryGetProperty("blend", out _) ? Num(c, "blend", file, ca) : 0.3f;
                    float speed = c.TryGetProperty("speed", out _) ? Num(c, "speed", file, ca) : 1f;
                    string path = Str(c, "clip", file, ca);
                    AnimationClip loaded;
                    try
                    {
                        loaded = clip(path);
                    }
                    catch (Exception e) when (e is not SceneLoadException)
                    {
                        throw new SceneLoadException(file, ca + ".clip", $"cannot load '{path}': {e.Message}");
                    }
                    clips.Add(new AnimationSpan(start, end, loaded, MathF.Max(0f, blend), speed));
                }
                return new AnimationTrack(Target(t, file, at), clips);
            }
            case "audio":
            {
                Only(t, file, at, "type", "clip", "at", "volume");
                string path = Str(t, "clip", file, at);
                AudioClip loaded;
                try
                {
                    loaded = sound(path);
                }
                catch (Exception e) when (e is not SceneLoadException)
                {
                    throw new SceneLoadException(file, at + ".clip", $"cannot load '{path}': {e.Message}");
                }
                var times = t.TryGetProperty("at", out var a) ? Floats(a, file, at + ".at") : [0f];
                float volume = t.TryGetProperty("volume", out _) ? Num(t, "volume", file, at) : 1f;
                foreach (var time in times)
                    if (time < 0f || time > duration) throw new SceneLoadException(file, at + ".at", $"{time} is outside the cutscene (0 to {duration})");
                return new AudioTrack(loaded, times, volume);
            }
            default:
                throw new SceneLoadException(file, at + ".type", $"unknown track type '{type}' (activation, transform, animation, audio)");
        }
    }

    static string Target(JsonElement t, string file, string at)
    {
        string target = Str(t, "target", file, at);
        if (!target.StartsWith('/')) throw new SceneLoadException(file, at + ".target", "an object path starts with '/'");
        return target;
    }

    static void Only(JsonElement e, string file, string at, params string[] allowed)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw new SceneLoadException(file, $"{at}.{p.Name}", $"unknown key '{p.Name}' (allowed: {string.Join(", ", allowed)})");
    }

    static string Str(JsonElement e, string key, string file, string at)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
            throw new SceneLoadException(file, $"{at}.{key}", "expected a text");
        return v.GetString()!;
    }

    static float Num(JsonElement e, string key, string file, string at)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle()))
            throw new SceneLoadException(file, $"{at}.{key}", "expected a number");
        return v.GetSingle();
    }

    static JsonElement.ArrayEnumerator Arr(JsonElement e, string key, string file, string at)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array)
            throw new SceneLoadException(file, $"{at}.{key}", "expected a list");
        return v.EnumerateArray();
    }

    static float[] Floats(JsonElement e, string file, string at)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new SceneLoadException(file, at, "expected a list of numbers");
        var list = new List<float>();
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !float.IsFinite(x.GetSingle())) throw new SceneLoadException(file, at, "expected a list of numbers");
            list.Add(x.GetSingle());
        }
        return list.ToArray();
    }

    static Vector3 Vec(JsonElement e, string file, string at)
    {
        var v = Floats(e, file, at);
        if (v.Length != 3) throw new SceneLoadException(file, at, "expected [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }
}
