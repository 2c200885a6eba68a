using Daylong.Engine.Animation;
using Daylong.Engine.Audio;
using Daylong.Engine.Content;

namespace Daylong.Engine.Cutscenes;

/// <summary>
/// A cutscene file (content/cutscenes/*.json): a name, a duration in seconds and its tracks.
/// <code>
/// { "name": "WakeUp3AM", "duration": 9,
///   "tracks": [
///     { "type": "activation", "target": "/Cutscenes/WakeUp3AM/Events", "spans": [[0, 9]] },
///     { "type": "transform", "target": "/CutsceneCamera",
///       "keys": [ { "t": 0, "position": [x, y, z], "lookAt": [x, y, z] }, { "t": 3, "position": [...], "rotation": [pitch, yaw, roll] } ] },
///     { "type": "animation", "target": "/Mother", "clips": [ { "start": 0, "end": 4, "clip": "animations/sleep.json", "blend": 0.4 } ] },
///     { "type": "audio", "clip": "sounds/Cry.wav", "at": [1.5], "volume": 0.8 } ] }
/// </code>
/// Transform keys ease in and out between each other; two keys at the same time make a cut.
/// </summary>
public sealed class CutsceneAsset
{
    public CutsceneAsset(string name, float duration, IReadOnlyList<CutsceneTrack> tracks)
    {
        Name = name;
        Duration = duration;
        Tracks = tracks;
    }

    public string Name { get; }

    public float Duration { get; }

    public IReadOnlyList<CutsceneTrack> Tracks { get; }

    public static CutsceneAsset Read(string json, string file, Func<string, AnimationClip> clip, Func<string, AudioClip> sound)
        => ContentJson.Read<CutsceneFile>(file, json).Build(file, clip, sound);
}
