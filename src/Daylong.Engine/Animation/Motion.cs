namespace Daylong.Engine.Animation;

/// <summary>What a state plays: a clip, or a blend of motions weighted by parameters.</summary>
public abstract class Motion
{
    /// <summary>Adds each clip with its share of <paramref name="weight"/>.</summary>
    internal abstract void Collect(Func<string, float> parameter, float weight, List<(AnimationClip Clip, float Weight)> into);

    /// <summary>Parameter names the motion reads.</summary>
    public abstract IEnumerable<string> Parameters { get; }

    public abstract IEnumerable<AnimationClip> Clips { get; }
}
