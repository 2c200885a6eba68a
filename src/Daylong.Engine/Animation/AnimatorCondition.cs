/*
 * Parses a controller file's condition text into a parameter name, an operator and numbers, which
 * the animator tests against the parameter's current value. The constructor is private, so Parse
 * alone decides what Holds can meet: a known operator and at least one number. Booleans are
 * compared as 0 and 1, the way the animator stores them.
 */
using System.Globalization;

namespace Daylong.Engine.Animation;

/// <summary>
/// One test on a parameter, written as text in controller files: "OnGround", "!Crouch", "Forward &gt; 0.1",
/// "ActionType == 2", "ActionType in 2,25,32".
/// </summary>
public sealed class AnimatorCondition
{
    readonly string op;
    readonly float[] values;

    AnimatorCondition(string parameter, string op, float[] values)
    {
        Parameter = parameter;
        this.op = op;
        this.values = values;
    }

    public string Parameter { get; }

    public static AnimatorCondition Parse(string text)
    {
        var t = text.Trim();
        if (t.Length == 0) throw new FormatException("empty condition");
        if (t[0] == '!') return new AnimatorCondition(t[1..].Trim(), "==", [0f]);
        // Stopping at three parts keeps the spaces inside a list: "ActionType in 2, 25" leaves "2,
        // 25" whole. The operator needs spaces around it.
        var parts = t.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 1) return new AnimatorCondition(parts[0], "!=", [0f]);
        if (parts.Length != 3) throw new FormatException($"condition '{text}' is not 'name', '!name' or 'name op value'");
        string o = parts[1];
        if (o is not (">" or "<" or ">=" or "<=" or "==" or "!=" or "in"))
            throw new FormatException($"condition '{text}': unknown operator '{o}'");
        // Only "in" splits at commas, so "== 2,25" throws. The invariant culture reads "0.1" alike
        // on every machine.
        var vals = (o == "in" ? parts[2].Split(',') : [parts[2]])
            .Select(v => v.Trim() switch
            {
                "true" => 1f,
                "false" => 0f,
                var s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
                var s => throw new FormatException($"condition '{text}': '{s}' is not a number"),
            })
            .ToArray();
        return new AnimatorCondition(parts[0], o, vals);
    }

    /// <summary>
    /// The last arm is "in": with 2,25,32 a value of 25 is found at index 1 and holds, while 3
    /// gives -1.
    /// </summary>
    public bool Holds(float value) => op switch
    {
        ">" => value > values[0],
        "<" => value < values[0],
        ">=" => value >= values[0],
        "<=" => value <= values[0],
        "==" => value == values[0],
        "!=" => value != values[0],
        _ => Array.IndexOf(values, value) >= 0,
    };

    public override string ToString() => $"{Parameter} {op} {string.Join(",", values)}";
}
