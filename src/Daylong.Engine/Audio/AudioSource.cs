using Daylong.Engine.Core;

namespace Daylong.Engine.Audio;

/// <summary>
/// Plays a clip, and one-shot sounds on top of it. Playing follows the clips' lengths in real (unscaled) time, so a
/// paused game and a machine without sound still see a sound end when it would have.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;

    float m_Volume = 1f;

    public bool Loop;

    public bool PlayOnAwake = true;

    float m_Pitch = 1f;

    /// <summary>Playback speed and pitch of the main clip (an engine's hum rising with its speed).</summary>
    public float Pitch
    {
        get => m_Pitch;
        set
        {
            m_Pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 4f) : 1f;
            if (playing && IsAlive) Backend.SetPitch(voice, m_Pitch);
        }
    }

    /// <summary>Which volume setting governs this source.</summary>
    public AudioChannel Channel = AudioChannel.Effects;

    readonly List<(int Voice, double End, float Scale)> oneShots = new();
    int voice;
    bool playing;
    double started;
    float playingLength;

    public float Volume
    {
        get => m_Volume;
        set
        {
            m_Volume = Math.Clamp(value, 0f, 1f);
            if (playing && IsAlive) Backend.SetVolume(voice, Heard(1f));
        }
    }

    /// <summary>True while the main clip (or a loop) or any one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!IsAlive) return false;
            double now = Time.UnscaledNow;
            if (playing && !Loop && now - started >= playingLength) playing = false;
            // a plain loop: a lambda here would capture the time and allocate on every call
            for (int i = oneShots.Count - 1; i >= 0; i--)
                if (oneShots[i].End <= now) oneShots.RemoveAt(i);
            return playing || oneShots.Count > 0;
        }
    }

    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime
    {
        get
        {
            if (!playing || playingLength <= 0f) return 0f;
            float t = (float)(Time.UnscaledNow - started);
            return Loop ? t % playingLength : Math.Min(t, playingLength);
        }
    }

    static readonly SilentAudioBackend NoDevice = new();

    float Heard(float scale) => Math.Clamp(m_Volume * scale, 0f, 1f) * (Runtime.GetSystem<AudioSystem>()?.Gain(Channel) ?? 1f);

    /// <summary>The volume settings changed: playing voices take the new mix.</summary>
    internal void Remix()
    {
        if (!IsAlive) return;
        if (playing) Backend.SetVolume(voice, Heard(1f));
        foreach (var o in oneShots) Backend.SetVolume(o.Voice, Heard(o.Scale));
    }

    // looked up, not created: a source can wake inside a system's step, where adding a system is not allowed
    IAudioBackend Backend => Runtime.GetSystem<AudioSystem>()?.Backend ?? NoDevice;

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing what the source played (one-shots go on).</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null || !IsActiveAndEnabled) return;
        voice = Backend.Play(Clip, Heard(1f), Loop);
        if (m_Pitch != 1f) Backend.SetPitch(voice, m_Pitch);
        playing = true;
        started = Time.UnscaledNow;
        playingLength = Clip.Length;
    }

    public void Stop()
    {
        StopMain();
        foreach (var o in oneShots) Backend.Stop(o.Voice);
        oneShots.Clear();
    }

    /// <summary>Plays a clip once on top of whatever the source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        int v = Backend.Play(clip, Heard(volumeScale), false);
        oneShots.Add((v, Time.UnscaledNow + clip.Length, volumeScale));
    }

    protected internal override void OnEnable()
    {
        Runtime.GetSystem<AudioSystem>()?.Register(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Runtime.GetSystem<AudioSystem>()?.Unregister(this);
    }

    void StopMain()
    {
        if (playing) Backend.Stop(voice);
        playing = false;
    }
}
