/*
 * Base of the JSON track records: the "type" value picks the record, and its Build checks the data
 * and makes the runtime track.
 */
using System.Text.Json.Serialization;
using Daylong.Engine.Animation;
using Daylong.Engine.Audio;
using Daylong.Engine.Content;

namespace Daylong.Engine.Cutscenes;

/// <summary>One track, chosen by its "type".</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "type", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(ActivationTrackFile), "activation")]
[JsonDerivedType(typeof(TransformTrackFile), "transform")]
[JsonDerivedType(typeof(AnimationTrackFile), "animation")]
[JsonDerivedType(typeof(AudioTrackFile), "audio")]
public abstract record CutsceneTrackFile
{
    /// <summary>
    /// The at argument is the track's JSON location, such as $.tracks[2], which implementations
    /// extend to name the bad field in a message.
    /// </summary>
    internal abstract CutsceneTrack Build(ContentCheck check, string at, float duration, Func<string, AnimationClip> clip, Func<string, AudioClip> sound);

    /// <summary>
    /// Hands the path back unchanged so that Build can check it inline.
    /// </summary>
    internal static string CheckTarget(string target, ContentCheck check, string at)
    {
        check.That(target.StartsWith('/'), at + ".target", "an object path starts with '/'");
        return target;
    }
}
