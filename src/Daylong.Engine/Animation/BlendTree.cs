/*
 * Turns parameter values into weighted clips by walking a tree of motions. Collect reads one or
 * two parameters through the callback, splits the weight it was given among the children and calls
 * their Collect, so shares multiply on the way down to the clips. Results are appended to the
 * caller's list, where one clip can appear several times if several children reach it. Apart from
 * rounding, the shares handed out add up to the weight received.
 */
using System.Numerics;

namespace Daylong.Engine.Animation;

/// <summary>
/// Blends child motions by parameters. 1D: linear between the two thresholds around the value (clamped at the
/// ends). 2D: by inverse squared distance to each child's position, exact at a position.
/// </summary>
public sealed class BlendTree : Motion
{
    readonly BlendChild[] children;

    public BlendTree(string parameterX, string? parameterY, IEnumerable<BlendChild> children)
    {
        ParameterX = parameterX;
        ParameterY = parameterY;
        // Collect1D needs ascending thresholds, since it takes the first pair whose upper
        // threshold reaches the value. The sort is stable, so equal thresholds keep their given
        // order. Order does not matter to the 2D distances.
        this.children = parameterY == null ? children.OrderBy(c => c.Threshold).ToArray() : children.ToArray();
        if (this.children.Length == 0) throw new ArgumentException("a blend tree needs children", nameof(children));
    }

    public string ParameterX { get; }

    /// <summary>Null for a 1D tree.</summary>
    public string? ParameterY { get; }

    public IReadOnlyList<BlendChild> Children => children;

    internal override void Collect(Func<string, float> parameter, float weight, List<(AnimationClip Clip, float Weight)> into)
    {
        // Stops at a branch without a share, such as the neighbour of a 1D child whose threshold
        // is hit exactly, before its parameters are read.
        if (weight <= 0f) return;
        if (ParameterY == null) Collect1D(parameter(ParameterX), parameter, weight, into);
        else Collect2D(new Vector2(parameter(ParameterX), parameter(ParameterY)), parameter, weight, into);
    }

    void Collect1D(float x, Func<string, float> parameter, float weight, List<(AnimationClip, float)> into)
    {
        if (x <= children[0].Threshold || children.Length == 1)
        {
            children[0].Motion.Collect(parameter, weight, into);
            return;
        }
        for (int i = 0; i < children.Length - 1; i++)
        {
            var a = children[i];
            var b = children[i + 1];
            // With thresholds 0, 2 and 6 and x = 3, the pair 0–2 is skipped; the pair 2–6 gives t
            // = (3 - 2) / 4 = 0.25, so its children get 0.75 and 0.25 of the weight.
            if (x > b.Threshold) continue;
            float span = b.Threshold - a.Threshold;
            // A gap of 1e-6 or less is not divided by; the upper child takes the whole weight.
            float t = span > 1e-6f ? (x - a.Threshold) / span : 1f;
            a.Motion.Collect(parameter, weight * (1f - t), into);
            b.Motion.Collect(parameter, weight * t, into);
            return;
        }
        // Reached when x lies above the highest threshold.
        children[^1].Motion.Collect(parameter, weight, into);
    }

    void Collect2D(Vector2 p, Func<string, float> parameter, float weight, List<(AnimationClip, float)> into)
    {
        Span<float> w = stackalloc float[children.Length];
        float sum = 0f;
        for (int i = 0; i < children.Length; i++)
        {
            float d2 = Vector2.DistanceSquared(p, children[i].Position);
            // Closer than 0.0001 to a position, that child takes everything, which also keeps the
            // division below away from zero. Nothing has been collected yet, so returning here
            // leaves no partial shares in the list.
            if (d2 < 1e-8f)
            {
                children[i].Motion.Collect(parameter, weight, into);
                return;
            }
            // d2 is already squared, so the weight falls with the fourth power of distance:
            // children at distances 1 and 2 weigh 1 and 1/16, giving shares of 16/17 and 1/17.
            w[i] = 1f / (d2 * d2);
            sum += w[i];
        }
        for (int i = 0; i < children.Length; i++) children[i].Motion.Collect(parameter, weight * w[i] / sum, into);
    }

    /// <summary>
    /// OfType drops the null ParameterY of a 1D tree. Names used by several trees are repeated.
    /// </summary>
    public override IEnumerable<string> Parameters
        => new[] { ParameterX, ParameterY }.OfType<string>().Concat(children.SelectMany(c => c.Motion.Parameters));

    public override IEnumerable<AnimationClip> Clips => children.SelectMany(c => c.Motion.Clips);
}
