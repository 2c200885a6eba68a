using System.Numerics;
using Daylong.Engine.Content;

namespace Daylong.Engine.Animation;

/// <summary>
/// An animation controller file: <c>{ "name", "parameters": [{ "name", "type": float|int|bool, "default" }],
/// "defaultState", "states": [{ "name", "clip" | "blend", "speed", "transitions": [{ "to", "when": [conditions],
/// "duration", "exitTime" }] }], "anyState": [transitions] }</c>. A blend is <c>{ "x": param, "y": param?,
/// "motions": [{ "clip" | "blend", "threshold" | "pos": [x, y] }] }</c>.
/// </summary>
public sealed record ControllerFile : ContentFile
{
    public string? Name { get; init; }

    public List<ControllerParameter>? Parameters { get; init; }

    /// <summary>The first state when left out.</summary>
    public string? DefaultState { get; init; }

    public required List<ControllerState> States { get; init; }

    /// <summary>Transitions taken from whatever state plays.</summary>
    public List<ControllerTransition>? AnyState { get; init; }

    public AnimatorController Build(string file, Func<string, AnimationClip> clip)
    {
        var check = new ContentCheck(file);
        var parameters = new List<AnimatorParameter>();
        for (int i = 0; i < (Parameters?.Count ?? 0); i++)
        {
            var p = Parameters![i];
            var type = p.Type switch
            {
                "float" => AnimatorParameterType.Float,
                "int" => AnimatorParameterType.Int,
                "bool" => AnimatorParameterType.Bool,
                var t => throw check.Fail($"$.parameters[{i}].type", $"unknown parameter type '{t}' (float, int or bool)"),
            };
            parameters.Add(new AnimatorParameter(p.Name, type, p.Default.Value));
        }
        var states = new List<AnimatorState>();
        for (int i = 0; i < States.Count; i++)
        {
            var s = States[i];
            string at = $"$.states[{i}]";
            var motion = ControllerMotion.Build(s.Clip, s.Blend, check, at, clip);
            states.Add(new AnimatorState(s.Name, motion, s.Speed, Transitions(s.Transitions, check, at + ".transitions")));
        }
        try
        {
            return new AnimatorController(Name ?? Path.GetFileNameWithoutExtension(file), parameters, states,
                DefaultState ?? (states.Count > 0 ? states[0].Name : throw check.Fail("$.states", "a controller needs at least one state")), Transitions(AnyState, check, "$.anyState"));
        }
        catch (ArgumentException e)
        {
            throw check.Fail("$", e.Message);
        }
    }

    static List<AnimatorTransition> Transitions(List<ControllerTransition>? list, ContentCheck check, string at)
    {
        var result = new List<AnimatorTransition>();
        for (int i = 0; i < (list?.Count ?? 0); i++)
        {
            var t = list![i];
            var conditions = new List<AnimatorCondition>();
            for (int c = 0; c < (t.When?.Count ?? 0); c++)
            {
                try
                {
                    conditions.Add(AnimatorCondition.Parse(t.When![c]));
                }
                catch (FormatException e)
                {
                    throw check.Fail($"{at}[{i}].when[{c}]", e.Message);
                }
            }
            result.Add(new AnimatorTransition(t.To, conditions, MathF.Max(0f, t.Duration), t.ExitTime));
        }
        return result;
    }
}

public sealed record ControllerParameter
{
    public required string Name { get; init; }

    /// <summary>float, int or bool.</summary>
    public string Type { get; init; } = "float";

    /// <summary>A number, or true or false.</summary>
    public ParameterDefault Default { get; init; }
}

public sealed record ControllerState
{
    public required string Name { get; init; }

    /// <summary>A clip by content path; or a blend.</summary>
    public string? Clip { get; init; }

    public ControllerBlend? Blend { get; init; }

    public float Speed { get; init; } = 1f;

    public List<ControllerTransition>? Transitions { get; init; }
}

public sealed record ControllerTransition
{
    public required string To { get; init; }

    /// <summary>All must hold: "OnGround", "!Crouch", "Forward &gt; 0.1", "ActionType in 2,25".</summary>
    public List<string>? When { get; init; }

    /// <summary>Seconds of cross-fade.</summary>
    public float Duration { get; init; } = 0.25f;

    /// <summary>The normalized time after which the transition may start.</summary>
    public float? ExitTime { get; init; }
}

/// <summary>Motions mixed by one parameter (thresholds) or two (positions).</summary>
public sealed record ControllerBlend
{
    public required string X { get; init; }

    public string? Y { get; init; }

    public required List<ControllerMotion> Motions { get; init; }
}

public sealed record ControllerMotion
{
    public string? Clip { get; init; }

    public ControllerBlend? Blend { get; init; }

    /// <summary>Where it plays alone on a one-parameter blend.</summary>
    public float? Threshold { get; init; }

    /// <summary>Where it plays alone on a two-parameter blend.</summary>
    public Vector2? Pos { get; init; }

    internal static Motion Build(string? clipPath, ControllerBlend? blend, ContentCheck check, string at, Func<string, AnimationClip> clip)
    {
        if (clipPath != null && blend != null) throw check.Fail(at, "give a \"clip\" or a \"blend\", not both");
        if (clipPath != null) return new ClipMotion(ContentJson.Named(clip, clipPath, check.File, at + ".clip"));
        if (blend == null) throw check.Fail(at, "needs a \"clip\" or a \"blend\"");
        string bat = at + ".blend";
        check.That(blend.Motions.Count > 0, bat + ".motions", "is empty");
        var children = new List<BlendChild>();
        for (int i = 0; i < blend.Motions.Count; i++)
        {
            var m = blend.Motions[i];
            string mat = $"{bat}.motions[{i}]";
            var motion = Build(m.Clip, m.Blend, check, mat, clip);
            if (blend.Y == null && m.Threshold == null) throw check.Fail(mat + ".threshold", "a 1D blend motion needs a threshold");
            if (blend.Y != null && m.Pos == null) throw check.Fail(mat + ".pos", "a 2D blend motion needs \"pos\": [x, y]");
            children.Add(new BlendChild(motion, blend.Y == null ? m.Threshold!.Value : 0f, blend.Y == null ? default : m.Pos!.Value));
        }
        return new BlendTree(blend.X, blend.Y, children);
    }
}

/// <summary>A parameter's starting value: a number, or true (1) or false (0).</summary>
public readonly record struct ParameterDefault(float Value);
