/*
 * Describes one motion of a blend and builds the runtime Motion for it. Build also serves
 * ControllerFile for a state's own clip or blend: a clip becomes a ClipMotion, while a blend makes
 * Build call itself for each motion and wrap the results in a BlendTree. The path in at grows with
 * each level, so an error names the nested entry.
 */
using System.Numerics;
using Daylong.Engine.Content;

namespace Daylong.Engine.Animation;

public sealed record ControllerMotion
{
    public string? Clip { get; set; }

    public ControllerBlend? Blend { get; set; }

    /// <summary>Where it plays alone on a one-parameter blend.</summary>
    public float? Threshold { get; set; }

    /// <summary>Where it plays alone on a two-parameter blend.</summary>
    public Vector2? Pos { get; set; }

    internal static Motion Build(string? clipPath, ControllerBlend? blend, ContentCheck check, string at, Func<string, AnimationClip> clip)
    {
        if (clipPath != null && blend != null) throw check.Fail(at, "give a \"clip\" or a \"blend\", not both");
        if (clipPath != null) return new ClipMotion(ContentJson.Named(clip, clipPath, check.File, at + ".clip"));
        if (blend == null) throw check.Fail(at, "needs a \"clip\" or a \"blend\"");
        string bat = at + ".blend";
        check.That(blend.Motions.Count > 0, bat + ".motions", "is empty");
        var children = new List<BlendChild>();
        for (int i = 0; i < blend.Motions.Count; i++)
        {
            var m = blend.Motions[i];
            string mat = $"{bat}.motions[{i}]";
            var motion = Build(m.Clip, m.Blend, check, mat, clip);
            // Y decides the kind of blend: without it each motion needs a threshold, with it a
            // position.
            if (blend.Y == null && m.Threshold == null) throw check.Fail(mat + ".threshold", "a 1D blend motion needs a threshold");
            if (blend.Y != null && m.Pos == null) throw check.Fail(mat + ".pos", "a 2D blend motion needs \"pos\": [x, y]");
            // The field the blend's kind does not use is replaced by zero, even if the file gives
            // a value.
            children.Add(new BlendChild(motion, blend.Y == null ? m.Threshold!.Value : 0f, blend.Y == null ? default : m.Pos!.Value));
        }
        return new BlendTree(blend.X, blend.Y, children);
    }
}
