/*
 * Turns the contents of a controller file into a checked AnimatorController. Build converts the
 * parameters, then the states, with ControllerMotion.Build resolving clips and blends through the
 * given clip function and Transitions parsing the conditions. The AnimatorController constructor
 * then checks the names against each other. Errors go through one ContentCheck, which is given the
 * JSON path of the entry at fault.
 */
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
    public string? Name { get; set; }

    public List<ControllerParameter>? Parameters { get; set; }

    /// <summary>The first state when left out.</summary>
    public string? DefaultState { get; set; }

    public required List<ControllerState> States { get; set; }

    /// <summary>Transitions taken from whatever state plays.</summary>
    public List<ControllerTransition>? AnyState { get; set; }

    public AnimatorController Build(string file, Func<string, AnimationClip> clip)
    {
        var check = new ContentCheck(file);
        var parameters = new List<AnimatorParameter>();
        for (int i = 0; i < (Parameters?.Count ?? 0); i++)
        {
            var p = Parameters![i];
            // The match is case-sensitive, so "Float" fails like any unknown word.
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
        // The constructor reports duplicate or unknown names without a place in the file, so its
        // message is passed on against the root path "$".
        try
        {
            // An empty state list fails here only when no default state is named; with one named,
            // the constructor rejects it as a state that does not exist.
            return new AnimatorController(Name ?? Path.GetFileNameWithoutExtension(file), parameters, states,
                DefaultState ?? (states.Count > 0 ? states[0].Name : throw check.Fail("$.states", "a controller needs at least one state")), Transitions(AnyState, check, "$.anyState"));
        }
        catch (ArgumentException e)
        {
            throw check.Fail("$", e.Message);
        }
    }

    /// <summary>
    /// Keeps the order of the file and returns an empty list for null. The prefix in at leads to
    /// the exact entry: a bad second condition in the first any-state transition is reported at
    /// $.anyState[0].when[1].
    /// </summary>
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
            // A negative duration becomes 0, while a null exit time is passed on as it is.
            result.Add(new AnimatorTransition(t.To, conditions, MathF.Max(0f, t.Duration), t.ExitTime));
        }
        return result;
    }
}
