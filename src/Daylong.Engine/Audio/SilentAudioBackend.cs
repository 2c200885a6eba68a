namespace Daylong.Engine.Audio;

/// <summary>Plays nothing (headless runs, machines without sound); remembers what it was asked to play.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    int next;
    readonly List<string> played = new();
    readonly Dictionary<int, float> volumes = new();

    public bool IsReady => false;

    /// <summary>Names of the clips started, in order.</summary>
    public IReadOnlyList<string> Played => played;

    /// <summary>The volume each voice was last given.</summary>
    public IReadOnlyDictionary<int, float> Volumes => volumes;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        played.Add(clip.Name);
        volumes[++next] = volume;
        return next;
    }

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) => volumes[voice] = volume;

    public void SetPitch(int voice, float pitch) { }
}
