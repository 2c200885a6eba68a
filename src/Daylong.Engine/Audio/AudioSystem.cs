namespace Daylong.Engine.Audio;

/// <summary>The runtime's audio output; silent until a host sets a device backend. Hosts add it at start-up.</summary>
public sealed class AudioSystem : EngineSystem
{
    public static AudioSystem For(Runtime runtime) => runtime.GetSystem<AudioSystem>() ?? runtime.AddSystem(new AudioSystem());

    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();
}
