namespace Daylong.Engine.Animation;

/// <summary>Advances every enabled animator at the frame's animation step, by the scaled frame time.</summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator> animators = new();

    public static AnimationSystem Of(Runtime runtime) => runtime.GetSystem<AnimationSystem>() ?? runtime.AddSystem(new AnimationSystem());

    public int Count => animators.Count;

    internal void Add(Animator a)
    {
        if (!animators.Contains(a)) animators.Add(a);
    }

    internal void Remove(Animator a) => animators.Remove(a);

    public override void AnimationStep(float dt)
    {
        if (animators.Count == 0) return;
        foreach (var a in animators.ToArray())
        {
            if (!a.IsActiveAndEnabled) continue;
            a.Runtime.Loop.Guard(a, c => ((Animator)c).Advance(dt), "animation step");
        }
    }
}
