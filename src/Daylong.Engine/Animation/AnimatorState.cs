namespace Daylong.Engine.Animation;

/// <summary>A named state of the controller's layer 0: its motion, playback speed and outgoing transitions.</summary>
public sealed record AnimatorState(string Name, Motion Motion, float Speed, IReadOnlyList<AnimatorTransition> Transitions)
{
    /// <summary>Seconds of one cycle at speed 1: the weighted length of the clips playing.</summary>
    internal float LengthFor(List<(AnimationClip Clip, float Weight)> clips)
    {
        float len = 0f, total = 0f;
        foreach (var (clip, w) in clips)
        {
            len += clip.Length * w;
            total += w;
        }
        return total > 0f ? len / total : 1f;
    }
}
