namespace Daylong.Engine.Audio;

/// <summary>Plays nothing (headless runs, machines without sound); remembers what it was asked to play.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    int next;
    readonly List<string> played = new();

    public bool IsReady => false;

    /// <summary>Names of the clips started, in order.</summary>
    public IReadOnlyList<string> Played => played;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        played.Add(clip.Name);
        return ++next;
    }

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }
}
