/*
 * Checks when an AudioSource counts as playing and which clips it starts, without any sound
 * device. Scene puts one source on a runtime with a hand-driven clock and a SilentAudioBackend,
 * whose Played list names the clips in the order they started. Step moves the clock and runs a
 * frame, so playing times are exact.
 */
using Daylong.Engine.Audio;
using Daylong.Engine.Core;
using Daylong.Engine.Timing;

namespace Daylong.Engine.Tests.Audio;

public class AudioSourceTests
{
    static (Runtime Rt, ManualClock Clock, AudioSource Source, SilentAudioBackend Backend) Scene()
    {
        var clock = new ManualClock();
        var rt = new Runtime(new RuntimeOptions { Clock = clock, RethrowExceptions = true });
        var backend = new SilentAudioBackend();
        AudioSystem.For(rt).Backend = backend;
        var source = rt.CreateObject("Audio").AddComponent<AudioSource>();
        // The runtime's first frame lasts 0 s, so it is spent here before a test starts timing.
        rt.Frame();
        return (rt, clock, source, backend);
    }

    static void Step(Runtime rt, ManualClock clock, double seconds)
    {
        clock.Advance(seconds);
        rt.Frame();
    }

    [Fact]
    public void PlayingLastsTheClipsLengthInRealTimeEvenWhenTheGameIsPaused()
    {
        var (rt, clock, source, backend) = Scene();
        using (rt)
        {
            rt.Time.TimeScale = 0f;
            source.Clip = ToneSynth.Tone("beep", 440, 0.5f);
            source.Play();
            Assert.True(source.IsPlaying);
            Step(rt, clock, 0.3);
            Assert.True(source.IsPlaying);
            // 0.3 + 0.25 = 0.55 s of clock time, just past the 0.5 s clip, while game time has
            // stood still.
            Step(rt, clock, 0.25);
            Assert.False(source.IsPlaying);

            // a one-shot on top keeps the source playing past a shorter main clip, and Stop ends both
            source.Play();
            source.PlayOneShot(ToneSynth.CompletionChime());
            // The 0.5 s beep is over by now, so only the chime can keep the source playing.
            Step(rt, clock, 0.6);
            Assert.True(source.IsPlaying);
            source.Stop();
            Assert.False(source.IsPlaying);
            Assert.Equal(["beep", "beep", "ActivityComplete"], backend.Played);
        }
    }

    [Fact]
    public void ALoopPlaysUntilStoppedAndPlayOnAwakeStartsWhenEnabled()
    {
        var (rt, clock, source, backend) = Scene();
        using (rt)
        {
            source.Clip = ToneSynth.Tone("hum", 100, 0.2f);
            source.Loop = true;
            source.Play();
            // Five seconds are 25 rounds of the 0.2 s clip.
            Step(rt, clock, 5);
            Assert.True(source.IsPlaying);
            source.SceneObject.SetActive(false);
            Assert.False(source.IsPlaying);

            var music = rt.CreateObject("Music").AddComponent<AudioSource>();
            // The new source has no clip yet, so the hum is still the one sound started.
            Assert.Single(backend.Played);
            // Switching off and on again gives the source a fresh enable, this time with a clip to
            // start.
            music.Enabled = false;
            music.Clip = ToneSynth.Tone("tune", 300, 1f);
            music.Enabled = true;
            Assert.True(music.IsPlaying);
            Assert.Equal("tune", backend.Played[^1]);
        }
    }
}
