using Daylong.Engine.Core;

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

    readonly List<Animator> stepping = new();

    internal void Remove(Animator a) => animators.Remove(a);

    public override void AnimationStep(float dt)
    {
        if (animators.Count == 0) return;
        // a copy, since an animator's handler may add or remove animators; reused so a frame allocates nothing
        stepping.Clear();
        stepping.AddRange(animators);
        foreach (var a in stepping)
        {
            if (!a.IsActiveAndEnabled) continue;
            try
            {
                a.Advance(dt);
            }
            catch (Exception e)
            {
                a.Runtime.Loop.Report(a, "animation step", e);
            }
        }
        stepping.Clear();
    }
}
