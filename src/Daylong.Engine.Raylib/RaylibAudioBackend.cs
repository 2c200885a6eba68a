using Daylong.Engine.Audio;
using Raylib_cs;

namespace Daylong.Engine.Raylib;

/// <summary>
/// Sound output through raylib. Each clip becomes one sound on first play; every voice is an alias of it, so the
/// same clip can overlap itself (one-shots on top of one another). A loop plays as a music stream instead, which
/// raylib wraps around without a gap. Without a device every call is skipped. Call <see cref="Update"/> once a
/// frame so streams are fed and finished voices are freed.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, (Sound Alias, bool Loop)> voices = new();
    readonly Dictionary<int, Music> loops = new();
    // raylib reads a stream's data as it plays, long after the load call: its bytes stay alive with it, on the
    // pinned heap so the collector never moves them under the decoder
    readonly Dictionary<int, byte[]> loopData = new();
    readonly List<int> finished = new();
    int next;
    bool disposed;

    public RaylibAudioBackend()
    {
        Raylib_cs.Raylib.InitAudioDevice();
        IsReady = Raylib_cs.Raylib.IsAudioDeviceReady();
    }

    public bool IsReady { get; private set; }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int id = ++next;
        if (!IsReady || clip.FrameCount == 0) return id;
        if (loop)
        {
            var wav = WavFormat.Write(clip);
            var bytes = GC.AllocateUninitializedArray<byte>(wav.Length, pinned: true);
            wav.CopyTo(bytes, 0);
            var music = Raylib_cs.Raylib.LoadMusicStreamFromMemory(".wav", bytes);
            music.Looping = true;
            Raylib_cs.Raylib.SetMusicVolume(music, volume);
            Raylib_cs.Raylib.PlayMusicStream(music);
            loops[id] = music;
            loopData[id] = bytes;
            return id;
        }
        var alias = Raylib_cs.Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib_cs.Raylib.SetSoundVolume(alias, volume);
        Raylib_cs.Raylib.PlaySound(alias);
        voices[id] = (alias, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (loops.Remove(voice, out var m))
        {
            Raylib_cs.Raylib.StopMusicStream(m);
            Raylib_cs.Raylib.UnloadMusicStream(m);
            loopData.Remove(voice);
            return;
        }
        if (!voices.Remove(voice, out var v)) return;
        Raylib_cs.Raylib.StopSound(v.Alias);
        Raylib_cs.Raylib.UnloadSoundAlias(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (loops.TryGetValue(voice, out var m)) Raylib_cs.Raylib.SetMusicVolume(m, volume);
        else if (voices.TryGetValue(voice, out var v)) Raylib_cs.Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (loops.TryGetValue(voice, out var m)) Raylib_cs.Raylib.SetMusicPitch(m, pitch);
        else if (voices.TryGetValue(voice, out var v)) Raylib_cs.Raylib.SetSoundPitch(v.Alias, pitch);
    }

    public void Update()
    {
        if (!IsReady) return;
        foreach (var m in loops.Values) Raylib_cs.Raylib.UpdateMusicStream(m);
        // finished voices are freed after the walk, so a frame with sounds playing allocates nothing
        foreach (var (id, v) in voices)
        {
            if (Raylib_cs.Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib_cs.Raylib.PlaySound(v.Alias);
            else finished.Add(id);
        }
        foreach (int id in finished) Stop(id);
        finished.Clear();
    }

    unsafe Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var known)) return known;
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
        Sound sound;
        // raylib copies the samples into its own buffer, so the managed array need only stay pinned for the call
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var id in voices.Keys.ToArray()) Stop(id);
        foreach (var id in loops.Keys.ToArray()) Stop(id);
        foreach (var s in sounds.Values) Raylib_cs.Raylib.UnloadSound(s);
        sounds.Clear();
        if (IsReady) Raylib_cs.Raylib.CloseAudioDevice();
        IsReady = false;
    }
}
