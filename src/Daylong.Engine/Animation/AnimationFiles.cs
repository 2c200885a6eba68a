using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Daylong.Engine.Animation;

/// <summary>
/// Reads clip and controller files (JSON with comments and trailing commas). Errors name the file, the place in
/// it and what is wrong.
/// </summary>
public static class AnimationFiles
{
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// A clip: { "name", "length" (s), "loop", "rootMotion": { "velocity": [x,y,z], "turn": deg/s },
    /// "bones": { "Bone": { "rot": [[phase, x, y, z], ...], "pos": [...], "scale": [...] } } }.
    /// Phases run 0..1 over the clip; rotations are local Euler degrees.
    /// </summary>
    public static AnimationClip ReadClip(string json, string file)
    {
        using var doc = Parse(json, file);
        var root = doc.RootElement;
        string name = Str(root, "name", file, "$", Path.GetFileNameWithoutExtension(file));
        float length = Num(root, "length", file, "$", 1f);
        bool loop = Bool(root, "loop", file, "$", true);
        Vector3 velocity = default;
        float turn = 0f;
        if (root.TryGetProperty("rootMotion", out var rm))
        {
            if (rm.TryGetProperty("velocity", out var v)) velocity = Vec(v, file, "$.rootMotion.velocity");
            turn = Num(rm, "turn", file, "$.rootMotion", 0f);
        }
        var curves = new List<BoneCurve>();
        if (root.TryGetProperty("bones", out var bones))
        {
            if (bones.ValueKind != JsonValueKind.Object) throw Error(file, "$.bones", "must be an object of bone names");
            foreach (var bone in bones.EnumerateObject())
            {
                string at = $"$.bones.{bone.Name}";
                var rot = Keys(bone.Value, "rot", file, at);
                var pos = Keys(bone.Value, "pos", file, at);
                var scale = Keys(bone.Value, "scale", file, at);
                foreach (var prop in bone.Value.EnumerateObject())
                    if (prop.Name is not ("rot" or "pos" or "scale")) throw Error(file, $"{at}.{prop.Name}", "unknown field (use rot, pos or scale)");
                curves.Add(new BoneCurve(bone.Name, rot, pos, scale));
            }
        }
        if (!(length > 0f)) throw Error(file, "$.length", "must be positive");
        return new AnimationClip(name, length, loop, curves, velocity, turn);
    }

    /// <summary>
    /// A controller: { "name", "parameters": [{ "name", "type": float|int|bool, "default" }], "defaultState",
    /// "states": [{ "name", "clip" | "blend", "speed", "transitions": [{ "to", "when": [conditions], "duration",
    /// "exitTime" }] }], "anyState": [transitions] }. A blend is { "x": param, "y": param?, "motions":
    /// [{ "clip" | "blend", "threshold" | "pos": [x, y] }] }.
    /// </summary>
    public static AnimatorController ReadController(string json, string file, Func<string, AnimationClip> clip)
    {
        using var doc = Parse(json, file);
        var root = doc.RootElement;
        string name = Str(root, "name", file, "$", Path.GetFileNameWithoutExtension(file));
        var parameters = new List<AnimatorParameter>();
        if (root.TryGetProperty("parameters", out var ps))
        {
            int i = 0;
            foreach (var p in ps.EnumerateArray())
            {
                string at = $"$.parameters[{i++}]";
                string pname = Str(p, "name", file, at, null);
                var type = Str(p, "type", file, at, "float") switch
                {
                    "float" => AnimatorParameterType.Float,
                    "int" => AnimatorParameterType.Int,
                    "bool" => AnimatorParameterType.Bool,
                    var t => throw Error(file, at + ".type", $"unknown parameter type '{t}' (float, int or bool)"),
                };
                float def = 0f;
                if (p.TryGetProperty("default", out var d))
                    def = d.ValueKind switch
                    {
                        JsonValueKind.True => 1f,
                        JsonValueKind.False => 0f,
                        JsonValueKind.Number => d.GetSingle(),
                        _ => throw Error(file, at + ".default", "must be a number or a boolean"),
                    };
                parameters.Add(new AnimatorParameter(pname, type, def));
            }
        }
        var states = new List<AnimatorState>();
        if (!root.TryGetProperty("states", out var ss) || ss.ValueKind != JsonValueKind.Array)
            throw Error(file, "$.states", "a controller needs a list of states");
        int si = 0;
        foreach (var s in ss.EnumerateArray())
        {
            string at = $"$.states[{si++}]";
            string sname = Str(s, "name", file, at, null);
            var motion = ReadMotion(s, file, at, clip);
            float speed = Num(s, "speed", file, at, 1f);
            var transitions = s.TryGetProperty("transitions", out var ts) ? ReadTransitions(ts, file, at + ".transitions") : [];
            states.Add(new AnimatorState(sname, motion, speed, transitions));
        }
        var any = root.TryGetProperty("anyState", out var a) ? ReadTransitions(a, file, "$.anyState") : [];
        string def0 = Str(root, "defaultState", file, "$", states.Count > 0 ? states[0].Name : null);
        try
        {
            return new AnimatorController(name, parameters, states, def0, any);
        }
        catch (ArgumentException e)
        {
            throw Error(file, "$", e.Message);
        }
    }

    static Motion ReadMotion(JsonElement e, string file, string at, Func<string, AnimationClip> clip)
    {
        if (e.TryGetProperty("clip", out var c))
        {
            string path = c.GetString() ?? throw Error(file, at + ".clip", "must be a content path");
            try
            {
                return new ClipMotion(clip(path));
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                throw Error(file, at + ".clip", ex.Message);
            }
        }
        if (e.TryGetProperty("blend", out var b))
        {
            string bat = at + ".blend";
            string x = Str(b, "x", file, bat, null);
            string? y = b.TryGetProperty("y", out var yv) ? yv.GetString() : null;
            if (!b.TryGetProperty("motions", out var ms) || ms.ValueKind != JsonValueKind.Array)
                throw Error(file, bat + ".motions", "a blend needs a list of motions");
            var children = new List<BlendChild>();
            int i = 0;
            foreach (var m in ms.EnumerateArray())
            {
                string mat = $"{bat}.motions[{i++}]";
                var motion = ReadMotion(m, file, mat, clip);
                float threshold = 0f;
                Vector2 pos = default;
                if (y == null) threshold = Num(m, "threshold", file, mat, float.NaN);
                else if (m.TryGetProperty("pos", out var pv) && pv.GetArrayLength() == 2) pos = new Vector2(pv[0].GetSingle(), pv[1].GetSingle());
                else throw Error(file, mat + ".pos", "a 2D blend motion needs \"pos\": [x, y]");
                if (float.IsNaN(threshold)) throw Error(file, mat + ".threshold", "a 1D blend motion needs a threshold");
                children.Add(new BlendChild(motion, threshold, pos));
            }
            if (children.Count == 0) throw Error(file, bat + ".motions", "is empty");
            return new BlendTree(x, y, children);
        }
        throw Error(file, at, "needs a \"clip\" or a \"blend\"");
    }

    static List<AnimatorTransition> ReadTransitions(JsonElement ts, string file, string at)
    {
        var list = new List<AnimatorTransition>();
        int i = 0;
        foreach (var t in ts.EnumerateArray())
        {
            string tat = $"{at}[{i++}]";
            string to = Str(t, "to", file, tat, null);
            var conditions = new List<AnimatorCondition>();
            if (t.TryGetProperty("when", out var w))
            {
                int ci = 0;
                foreach (var c in w.EnumerateArray())
                {
                    try
                    {
                        conditions.Add(AnimatorCondition.Parse(c.GetString() ?? ""));
                    }
                    catch (FormatException e)
                    {
                        throw Error(file, $"{tat}.when[{ci}]", e.Message);
                    }
                    ci++;
                }
            }
            float duration = Num(t, "duration", file, tat, 0.25f);
            float? exit = t.TryGetProperty("exitTime", out var ev) ? ev.GetSingle() : null;
            list.Add(new AnimatorTransition(to, conditions, MathF.Max(0f, duration), exit));
        }
        return list;
    }

    static List<(float, Vector3)> Keys(JsonElement bone, string field, string file, string at)
    {
        var list = new List<(float, Vector3)>();
        if (!bone.TryGetProperty(field, out var keys)) return list;
        int i = 0;
        foreach (var k in keys.EnumerateArray())
        {
            string kat = $"{at}.{field}[{i++}]";
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 4)
                throw Error(file, kat, "a key is [phase, x, y, z]");
            float phase = k[0].GetSingle();
            if (phase < 0f || phase > 1f) throw Error(file, kat, $"phase {phase.ToString(CultureInfo.InvariantCulture)} is outside 0..1");
            list.Add((phase, new Vector3(k[1].GetSingle(), k[2].GetSingle(), k[3].GetSingle())));
        }
        return list;
    }

    static JsonDocument Parse(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
    }

    static string Str(JsonElement e, string field, string file, string at, string? fallback)
    {
        if (e.TryGetProperty(field, out var v))
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error(file, $"{at}.{field}", "must be a string");
        return fallback ?? throw Error(file, $"{at}.{field}", "is missing");
    }

    static float Num(JsonElement e, string field, string file, string at, float fallback)
    {
        if (!e.TryGetProperty(field, out var v)) return fallback;
        return v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Error(file, $"{at}.{field}", "must be a number");
    }

    static bool Bool(JsonElement e, string field, string file, string at, bool fallback)
    {
        if (!e.TryGetProperty(field, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(file, $"{at}.{field}", "must be true or false"),
        };
    }

    static Vector3 Vec(JsonElement v, string file, string at)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Error(file, at, "must be [x, y, z]");
        return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
    }

    static InvalidDataException Error(string file, string at, string what) => new($"{file}: {at}: {what}");
}
