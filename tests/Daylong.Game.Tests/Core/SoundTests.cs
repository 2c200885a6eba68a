/*
 * Checks what the game plays by swapping in a silent audio backend and reading back the names and
 * volumes it was given. Each test starts a run at a chosen Activity, calls Listen before stepping
 * its frames, then drives the scene by script, button press or a direct call. Pitch, step counts
 * and playing state are read from the scene's own components.
 */
using Daylong.Engine.Audio;
using Daylong.Engine.Persistence;
using Daylong.Game.Core;
using Daylong.Game.Player;

namespace Daylong.Game.Tests.Core;

/// <summary>The day's music, ambience, steps, clicks and the car, through the audio sources and the volume settings.</summary>
public sealed class SoundTests
{
    /// <summary>
    /// Sounds started before the swap would be missing from the returned backend, so call this
    /// straight after creating the run.
    /// </summary>
    static SilentAudioBackend Listen(GameplayRun run)
    {
        var backend = new SilentAudioBackend();
        AudioSystem.For(run.Runtime).Backend = backend;
        return backend;
    }

    /// <summary>
    /// Waits on the state instead of a fixed number of frames, and fails if nothing plays within
    /// 120.
    /// </summary>
    static void UntilMusic(GameplayRun run, SoundScape sounds)
    {
        // the tune is made a note a frame: a few dozen frames at most
        for (int i = 0; i < 120 && sounds.Playing == null; i++) run.Frames(1);
        Assert.NotNull(sounds.Playing);
    }

    [Theory]
    [InlineData("0", "Night", "music_night", "ambience_crickets")]
    [InlineData("5", "Morning", "music_morning", "ambience_birds")]
    [InlineData("15", "Evening", "music_evening", null)]
    public void EachTimeOfDayHasItsMusicAndAmbienceAtTheSettingsVolume(string level, string time, string tune, string? air)
    {
        using var run = new GameplayRun(("Activity", level));
        var backend = Listen(run);
        var sounds = run.Component<SoundScape>("/Managers/Sounds");
        UntilMusic(run, sounds);
        Assert.Equal(time, sounds.Playing);
        Assert.Contains(tune, backend.Played);
        if (air != null) Assert.Contains(air, backend.Played);
        else Assert.DoesNotContain(backend.Played, p => p.StartsWith("ambience_"));
        // the music follows the music volume at once
        int voice = backend.Played.ToList().LastIndexOf(tune) + 1;
        Settings.For(run.Runtime).Update(s => s with { MusicVolume = 0.5f, MasterVolume = 0.5f });
        // Music and master volume multiply: 0.5 times 0.5 is 0.25. The voice key is the position
        // in the play list plus one, as voices count from 1.
        Assert.Equal(0.25f, backend.Volumes[voice], 3);
    }

    [Fact]
    public void HerStepsSoundWhileSheWalksAndAButtonClicks()
    {
        using var run = new GameplayRun(("Activity", "1"));
        var backend = Listen(run);
        run.SkipOpeningDialogue();
        var feet = run.Component<Footsteps>("/Mother");
        // Half a second of standing still must give no steps, so those counted later come from
        // walking.
        run.Frames(30);
        Assert.Equal(0, feet.Steps);
        run.Script("axis Vertical 1\nwait 2\naxis Vertical 0\nframes 2");
        // a walk cycle lands two feet; two seconds of walking are a few cycles
        Assert.InRange(feet.Steps, 3, 12);
        Assert.Contains(backend.Played, p => p.StartsWith("step_"));
        run.Press("/Interface/HUD/ClothesButton/Face");
        Assert.Contains("click", backend.Played);
    }

    [Fact]
    public void TheCarHumsOnlyWhileSheDrivesAndRisesWithItsSpeed()
    {
        using var run = new GameplayRun(("Activity", "7"));
        var backend = Listen(run);
        run.Frames(10);
        var hum = run.Component<AudioSource>("/Environment/Car");
        Assert.False(hum.IsPlaying);
        run.Call("/Managers/GameManager", "GameManager.Drive", "true");
        run.Frames(5);
        Assert.True(hum.IsPlaying);
        // Read while she drives but before any throttle, as the base that the pitch must exceed by
        // more than 0.2.
        float idle = hum.Pitch;
        run.Script("axis Vertical 1\nwait 3\naxis Vertical 0");
        Assert.True(hum.Pitch > idle + 0.2f, $"pitch {idle} -> {hum.Pitch}");
        Assert.Contains("car_hum", backend.Played);
    }
}
