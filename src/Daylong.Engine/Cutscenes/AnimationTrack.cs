using Daylong.Engine.Animation;
using Daylong.Engine.Core;

namespace Daylong.Engine.Cutscenes;

/// <summary>
/// Poses a character from named clips, one after another, cross-fading into each from the one before. Meant for
/// a character whose animator has no controller for the cutscene, so the track alone moves it.
/// </summary>
public sealed class AnimationTrack : CutsceneTrack
{
    public AnimationTrack(string target, IReadOnlyList<AnimationSpan> clips) : base(target) => Clips = clips;

    public IReadOnlyList<AnimationSpan> Clips { get; }

    /// <summary>The span playing at the time: the last one started; after the last span ends, that one holds.</summary>
    public int IndexAt(float time)
    {
        int index = -1;
        for (int i = 0; i < Clips.Count; i++)
            if (Clips[i].Start <= time) index = i;
        return index;
    }

    internal override void Apply(CutscenePlayer player, SceneObject? target, float time, float? from)
    {
        var animator = target?.GetComponent<Animator>();
        if (animator == null || target!.IsDestroyed) return;
        int i = IndexAt(time);
        if (i < 0) return;
        var span = Clips[i];
        animator.SampleRest();
        float local = Math.Min(time, span.End) - span.Start;
        float w = span.Blend > 0f ? Math.Clamp(local / span.Blend, 0f, 1f) : 1f;
        if (w < 1f && i > 0)
        {
            var prev = Clips[i - 1];
            animator.SampleClip(prev.Clip, (Math.Min(time, prev.End) - prev.Start) * prev.Speed);
        }
        animator.SampleClip(span.Clip, local * span.Speed, i > 0 ? w : 1f);
    }
}
