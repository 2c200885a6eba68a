/*
 * Turns the JSON form of an activation track into a playable ActivationTrack, checking the target
 * path and each span as it copies them.
 */
using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Audio;
using Daylong.Engine.Content;

namespace Daylong.Engine.Cutscenes;

/// <summary>The object is on during each [start, end) span of seconds.</summary>
public sealed record ActivationTrackFile : CutsceneTrackFile
{
    public required string Target { get; set; }

    public required List<Vector2> Spans { get; set; }

    internal override CutsceneTrack Build(ContentCheck check, string at, float duration, Func<string, AnimationClip> clip, Func<string, AudioClip> sound)
    {
        var spans = new List<(float, float)>();
        for (int i = 0; i < Spans.Count; i++)
        {
            // X is the start and Y the end: [0, 9] passes, while [2, 2] fails because [start, end)
            // would cover no moment.
            check.That(Spans[i].Y > Spans[i].X, $"{at}.spans[{i}]", "expected [start, end] with end after start");
            spans.Add((Spans[i].X, Spans[i].Y));
        }
        return new ActivationTrack(CheckTarget(Target, check, at), spans);
    }
}
