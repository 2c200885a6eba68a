/*
 * Turns the JSON form of an audio track into an AudioTrack, loading one sound and checking the
 * moments at which it plays.
 */
using Daylong.Engine.Animation;
using Daylong.Engine.Audio;
using Daylong.Engine.Content;

namespace Daylong.Engine.Cutscenes;

/// <summary>A sound played at moments of the cutscene.</summary>
public sealed record AudioTrackFile : CutsceneTrackFile
{
    public required string Clip { get; set; }

    /// <summary>Seconds from the start; once at 0 when left out.</summary>
    public List<float>? At { get; set; }

    public float Volume { get; set; } = 1f;

    internal override CutsceneTrack Build(ContentCheck check, string at, float duration, Func<string, AnimationClip> clip, Func<string, AudioClip> sound)
    {
        var loaded = ContentJson.Named(sound, Clip, check.File, at + ".clip");
        // Only a missing list gets the moment 0; an empty one stays empty and plays nothing.
        var times = At ?? [0f];
        // A moment equal to the duration is allowed, since the player's last step lands exactly
        // there.
        foreach (var time in times)
            check.That(time >= 0f && time <= duration, at + ".at", $"{time} is outside the cutscene (0 to {duration})");
        return new AudioTrack(loaded, times, Volume);
    }
}
