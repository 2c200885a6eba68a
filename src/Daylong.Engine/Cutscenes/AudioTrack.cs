using Daylong.Engine.Audio;
using Daylong.Engine.Core;

namespace Daylong.Engine.Cutscenes;

/// <summary>Plays a sound once each time the play-head passes one of its moments while playing (a jump plays none).</summary>
public sealed class AudioTrack : CutsceneTrack
{
    public AudioTrack(AudioClip clip, IReadOnlyList<float> at, float volume) : base(null)
    {
        Clip = clip;
        At = at;
        Volume = volume;
    }

    public AudioClip Clip { get; }

    public IReadOnlyList<float> At { get; }

    public float Volume { get; }

    internal override void Apply(CutscenePlayer player, SceneObject? target, float time, float? from)
    {
        if (from == null) return;
        for (int i = 0; i < At.Count; i++)
        {
            float t = At[i];
            // a moment at 0 sounds on the first step
            if ((t > from.Value || (t == 0f && from.Value == 0f && time > 0f)) && t <= time) player.PlaySound(Clip, Volume);
        }
    }
}
