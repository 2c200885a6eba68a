/*
 * Holds a controller's parameters and states by name and refuses to be built with dangling
 * references. The constructor fills both dictionaries first, then checks the default state, the
 * targets and conditions of the transitions, and the parameters the motions blend on. Any mismatch
 * throws an ArgumentException, which ControllerFile.Build turns into an error about the file. No
 * member changes the controller once it is built.
 */
namespace Daylong.Engine.Animation;

/// <summary>
/// An animation controller asset: parameters with defaults and the states of layer 0 with their transitions.
/// Shared by every animator that plays it; animators keep their own parameter values and state.
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimatorState> states;
    readonly Dictionary<string, AnimatorParameter> parameters;

    public AnimatorController(string name, IEnumerable<AnimatorParameter> parameters, IEnumerable<AnimatorState> states,
        string defaultState, IEnumerable<AnimatorTransition>? anyState = null)
    {
        Name = name;
        // Ordinal comparison makes names case-sensitive: "Speed" and "speed" are two different
        // parameters. States follow the same rule.
        this.parameters = new(StringComparer.Ordinal);
        foreach (var p in parameters)
            if (!this.parameters.TryAdd(p.Name, p)) throw new ArgumentException($"parameter '{p.Name}' is declared twice");
        this.states = new(StringComparer.Ordinal);
        foreach (var s in states)
            if (!this.states.TryAdd(s.Name, s)) throw new ArgumentException($"state '{s.Name}' is declared twice");
        // Set before AllTransitions runs below, because that method reads it. A null argument
        // becomes an empty list.
        AnyStateTransitions = anyState?.ToArray() ?? [];
        if (!this.states.ContainsKey(defaultState)) throw new ArgumentException($"default state '{defaultState}' does not exist");
        DefaultState = defaultState;
        // Checked only after all states are registered, so a transition may name a state that
        // comes later in the list.
        foreach (var t in AllTransitions())
        {
            if (!this.states.ContainsKey(t.To)) throw new ArgumentException($"transition to unknown state '{t.To}'");
            foreach (var c in t.Conditions)
                if (!this.parameters.ContainsKey(c.Parameter)) throw new ArgumentException($"condition on unknown parameter '{c.Parameter}'");
        }
        // A blend tree's Parameters include those of its nested trees, so an unknown name deep
        // inside a blend is caught here too.
        foreach (var s in this.states.Values)
            foreach (var p in s.Motion.Parameters)
                if (!this.parameters.ContainsKey(p)) throw new ArgumentException($"state '{s.Name}' blends on unknown parameter '{p}'");
    }

    public string Name { get; }

    public string DefaultState { get; }

    public IReadOnlyCollection<AnimatorParameter> Parameters => parameters.Values;

    public IReadOnlyCollection<AnimatorState> States => states.Values;

    /// <summary>Transitions tried from whichever state plays (never into the state already playing).</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }

    public AnimatorState? State(string name) => states.GetValueOrDefault(name);

    public AnimatorParameter? Parameter(string name) => parameters.GetValueOrDefault(name);

    IEnumerable<AnimatorTransition> AllTransitions() => AnyStateTransitions.Concat(states.Values.SelectMany(s => s.Transitions));

    public override string ToString() => Name;
}
