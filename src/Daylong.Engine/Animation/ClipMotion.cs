/*
 * Ends a branch of a motion tree: the weight that arrives is appended with the clip as a new
 * entry, without merging, and a weight of zero or less adds nothing.
 */
namespace Daylong.Engine.Animation;

public sealed class ClipMotion : Motion
{
    public ClipMotion(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }

    internal override void Collect(Func<string, float> parameter, float weight, List<(AnimationClip Clip, float Weight)> into)
    {
        if (weight > 0f) into.Add((Clip, weight));
    }

    public override IEnumerable<string> Parameters => [];

    public override IEnumerable<AnimationClip> Clips => [Clip];
}
