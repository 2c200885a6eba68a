/*
 * Checks that settings take effect while the game runs, are kept apart from progress, and survive
 * restarts and bad files. Each test builds a headless host on a temporary data folder, and a
 * second host on the same folder plays the part of a restart. Settings start as the engine's own
 * record; Use switches them to the game's derived record, which must happen before code casts to
 * it.
 */
using Daylong.Engine.Audio;
using Daylong.Engine.Hosting;
using Daylong.Engine.Persistence;
using Daylong.Tests.Shared;

namespace Daylong.Engine.Tests.Persistence;

public class SettingsTests
{
    static GameHost Host(string dir) => new(new HostOptions { Headless = true, DataDir = dir }, null, []);

    /// <summary>A game's settings: the engine's and one of its own.</summary>
    sealed record GameSettings : EngineSettings
    {
        public bool InvertCameraY { get; init; }
    }

    [Fact]
    public void AChangeReachesAPlayingSourceAtOnceAndSurvivesARestartWithoutTouchingProgress()
    {
        using var dir = new TempFolder();
        // The first host is disposed before the second opens the folder, as in a real restart.
        using (var host = Host(dir.Path))
        {
            var rt = host.Runtime;
            host.Prefs.SetInt("Cash", 300);
            var backend = new SilentAudioBackend();
            AudioSystem.For(rt).Backend = backend;
            var music = rt.CreateObject("Music").AddComponent<AudioSource>();
            music.Channel = AudioChannel.Music;
            music.Loop = true;
            music.Volume = 0.5f;
            music.Clip = ToneSynth.Tone("loop", 220, 1f);
            music.Play();
            // the default mix: music at 70 %
            Assert.Equal(0.35f, backend.Volumes.Values.Last(), 3);

            Settings.For(rt).Use<GameSettings>();
            // The cast holds only because Use came first; on the engine's plain record it would
            // throw.
            Settings.For(rt).Update(s => ((GameSettings)s) with { MasterVolume = 0.5f, MusicVolume = 0.4f, FrameCap = 120, InvertCameraY = true });
            // Source 0.5, master 0.5 and music 0.4 multiply to 0.1, with no new Play call in
            // between.
            Assert.Equal(0.5f * 0.5f * 0.4f, backend.Volumes.Values.Last(), 3);
            Assert.Equal(120, rt.Time.TargetFrameRate);
        }
        using (var again = Host(dir.Path))
        {
            // read first as the engine's, then again as the game's once it says so
            Assert.IsNotType<GameSettings>(Settings.For(again.Runtime).Current);
            Settings.For(again.Runtime).Use<GameSettings>();
            var s = Assert.IsType<GameSettings>(Settings.For(again.Runtime).Current);
            Assert.Equal((0.5f, 0.4f, 120, true), (s.MasterVolume, s.MusicVolume, s.FrameCap, s.InvertCameraY));
            Assert.Equal(0.4f, AudioSystem.For(again.Runtime).MusicVolume);
            Assert.Equal(300, again.Prefs.GetInt("Cash"));
            // Progress and settings are stored apart, so clearing one need not affect the other.
            Assert.False(again.Prefs.HasKey("MusicVolume"));
        }
    }

    [Theory]
    [InlineData("{ \"masterVolume\": 0.3, ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    public void ADamagedFileIsReportedOnceWhenTheGameTakesTheSettingsOver(string file)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Settings.FileName), file);
        using var host = Host(dir.Path);
        // a game taking the settings over reads its own record from what was readable, and the damage is not reported twice
        Settings.For(host.Runtime).Use<GameSettings>();
        Assert.IsType<GameSettings>(Settings.For(host.Runtime).Current);
        Assert.Single(host.Runtime.Log.Lines, l => l.Text.Contains("is damaged"));
    }

    [Fact]
    public void ValuesOutOfRangeAreBroughtIntoRange()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Settings.FileName), """{ "masterVolume": 7, "frameCap": 5, "textScale": 0.2, "windowWidth": 5 }""");
        using var host = Host(dir.Path);
        var s = Settings.For(host.Runtime).Current;
        // Values outside the range move to its nearest end: 7 becomes 1, 5 frames becomes 60, 0.2
        // becomes 1 and a width of 5 becomes 640.
        Assert.Equal((1f, 60, 1f, 640), (s.MasterVolume, s.FrameCap, s.TextScale, s.WindowWidth));
    }
}
