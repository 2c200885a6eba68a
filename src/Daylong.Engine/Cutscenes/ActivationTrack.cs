using Daylong.Engine.Core;

namespace Daylong.Engine.Cutscenes;

/// <summary>Switches its object on for its spans (start inclusive, end exclusive) and off outside them.</summary>
public sealed class ActivationTrack : CutsceneTrack
{
    public ActivationTrack(string target, IReadOnlyList<(float Start, float End)> spans) : base(target) => Spans = spans;

    public IReadOnlyList<(float Start, float End)> Spans { get; }

    public bool ActiveAt(float time)
    {
        for (int i = 0; i < Spans.Count; i++)
            if (time >= Spans[i].Start && time < Spans[i].End) return true;
        return false;
    }

    internal override void Apply(CutscenePlayer player, SceneObject? target, float time, float? from)
    {
        if (target == null || target.IsDestroyed) return;
        bool on = ActiveAt(time);
        // only a change is written, so the object's own hooks run once per switch
        if (target.ActiveSelf != on) target.SetActive(on);
    }
}
