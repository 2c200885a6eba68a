namespace Daylong.Engine.Animation;

/// <summary>A state being played: its normalized time and the clips its motion weighs in this step.</summary>
internal sealed class StatePlayback
{
    public StatePlayback(AnimatorState state, float normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
    }

    public AnimatorState State { get; }

    /// <summary>Cycles played: the whole part counts loops, the fraction is the position in the cycle.</summary>
    public float NormalizedTime;

    public readonly List<(AnimationClip Clip, float Weight)> Clips = new();
}
