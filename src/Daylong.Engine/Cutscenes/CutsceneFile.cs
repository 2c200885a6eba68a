using Daylong.Engine.Animation;
using Daylong.Engine.Audio;
using Daylong.Engine.Content;

namespace Daylong.Engine.Cutscenes;

/// <summary>A cutscene file: a name, a duration in seconds and its tracks (see <see cref="CutsceneAsset"/>).</summary>
public sealed record CutsceneFile : ContentFile
{
    /// <summary>The file's name when left out.</summary>
    public string? Name { get; set; }

    public required float Duration { get; set; }

    public List<CutsceneTrackFile>? Tracks { get; set; }

    public CutsceneAsset Build(string file, Func<string, AnimationClip> clip, Func<string, AudioClip> sound)
    {
        var check = new ContentCheck(file);
        check.That(Duration > 0f, "$.duration", "must be positive");
        var tracks = new List<CutsceneTrack>();
        for (int i = 0; i < (Tracks?.Count ?? 0); i++) tracks.Add(Tracks![i].Build(check, $"$.tracks[{i}]", Duration, clip, sound));
        return new CutsceneAsset(Name ?? Path.GetFileNameWithoutExtension(file), Duration, tracks);
    }
}
