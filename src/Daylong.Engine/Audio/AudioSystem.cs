using Daylong.Engine.Core;

namespace Daylong.Engine.Audio;

/// <summary>What a source plays, for the volume settings: the music loops or everything else.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}

/// <summary>
/// The runtime's audio output; silent until a host sets a device backend. Hosts add it at start-up. It holds the
/// master, music and effects volumes and brings every playing source to a change at once.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public static AudioSystem For(Runtime runtime) => runtime.GetSystem<AudioSystem>() ?? runtime.AddSystem(new AudioSystem());

    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    readonly List<AudioSource> live = new();
    float master = 1f, music = 1f, effects = 1f;

    public float MasterVolume
    {
        get => master;
        set => Remix(ref master, value);
    }

    public float MusicVolume
    {
        get => music;
        set => Remix(ref music, value);
    }

    public float EffectsVolume
    {
        get => effects;
        set => Remix(ref effects, value);
    }

    /// <summary>What a source's own volume is multiplied by on its channel.</summary>
    public float Gain(AudioChannel channel) => master * (channel == AudioChannel.Music ? music : effects);

    internal void Register(AudioSource source)
    {
        if (!live.Contains(source)) live.Add(source);
    }

    internal void Unregister(AudioSource source) => live.Remove(source);

    void Remix(ref float field, float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (field == value) return;
        field = value;
        for (int i = live.Count - 1; i >= 0; i--) live[i].Remix();
    }
}
