
namespace Daylong.Engine.Animation;

/// <summary>The layer-0 state machine: switching and cross-fading states, and the transitions their conditions take.</summary>
public sealed partial class Animator
{
    // ---- states --------------------------------------------------------------------------------------

    /// <summary>Switches to a state at once (no fade), at the given normalized time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = RequireState(stateName);
        if (s == null) return;
        current = new StatePlayback(s, normalizedTime);
        next = null;
    }

    /// <summary>Fades from the current state into another over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        var s = RequireState(stateName);
        if (s == null) return;
        StartTransition(s, duration);
    }

    AnimatorState? RequireState(string stateName)
    {
        if (controller == null) return null;
        var s = controller.State(stateName);
        if (s == null) Log.Warning($"Animator on '{SceneObject.Path}': state '{stateName}' does not exist in '{controller.Name}'");
        return s;
    }

    void StartTransition(AnimatorState to, float duration)
    {
        if (current == null || duration <= 0f)
        {
            current = new StatePlayback(to, 0f);
            next = null;
            return;
        }
        next = new StatePlayback(to, 0f);
        fadeElapsed = 0f;
        fadeDuration = duration;
    }

    bool Holds(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds(Value(conditions[i].Parameter))) return false;
        return true;
    }

    void CheckTransitions()
    {
        if (controller == null || current == null || next != null) return;
        // indexed loops: these lists are read-only interfaces, and foreach over one boxes its enumerator every frame
        var any = controller.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To == current.State.Name || !Holds(t)) continue;
            StartTransition(controller.State(t.To)!, t.Duration);
            return;
        }
        var own = current.State.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (t.ExitTime is { } exit && current.NormalizedTime < exit) continue;
            if (!Holds(t)) continue;
            StartTransition(controller.State(t.To)!, t.Duration);
            return;
        }
    }
}
