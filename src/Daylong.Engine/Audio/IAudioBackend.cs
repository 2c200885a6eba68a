namespace Daylong.Engine.Audio;

/// <summary>The device that makes sounds heard. Voices are numbers the backend hands out; unknown ones are ignored.</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no audio device; sources still keep time as if they played.</summary>
    bool IsReady { get; }

    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Playback speed and pitch together: 1 as recorded, 2 an octave up.</summary>
    void SetPitch(int voice, float pitch);
}
