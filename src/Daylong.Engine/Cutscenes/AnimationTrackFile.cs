/*
 * Turns the JSON form of an animation track into an AnimationTrack, loading each named clip
 * through the function that CutsceneFile.Build passes down.
 */
using Daylong.Engine.Animation;
using Daylong.Engine.Audio;
using Daylong.Engine.Content;

namespace Daylong.Engine.Cutscenes;

/// <summary>Clips a character plays while the cutscene holds it.</summary>
public sealed record AnimationTrackFile : CutsceneTrackFile
{
    public required string Target { get; set; }

    public required List<AnimationSpanFile> Clips { get; set; }

    internal override CutsceneTrack Build(ContentCheck check, string at, float duration, Func<string, AnimationClip> clip, Func<string, AudioClip> sound)
    {
        var spans = new List<AnimationSpan>();
        for (int i = 0; i < Clips.Count; i++)
        {
            var c = Clips[i];
            string ca = $"{at}.clips[{i}]";
            check.That(c.End > c.Start, ca + ".end", "must be after start");
            // AnimationTrack.IndexAt takes the last span in the list that has started, and fades
            // from its list neighbour, so both need starts in order. Equal starts pass, and the
            // later entry wins.
            check.That(spans.Count == 0 || c.Start >= spans[^1].Start, ca + ".start", "clips must be in time order");
            check.That(c.Clip.Length > 0, ca + ".clip", "expected a text");
            var loaded = ContentJson.Named(clip, c.Clip, check.File, ca + ".clip");
            // A negative blend becomes 0, which the track plays as a hard switch at full weight.
            spans.Add(new AnimationSpan(c.Start, c.End, loaded, MathF.Max(0f, c.Blend), c.Speed));
        }
        return new AnimationTrack(CheckTarget(Target, check, at), spans);
    }
}
