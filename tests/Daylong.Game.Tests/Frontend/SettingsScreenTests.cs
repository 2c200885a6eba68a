/*
 * Works the settings screen in headless runs, by button presses, slider drags and key scripts on
 * scene paths, and reads the outcome from PlayerSettings, the audio backend and the runtime's
 * clock. Two tests pass GameplayRun a data folder, which it then keeps, so they delete it
 * themselves; the pause menu test lets the run make and remove its own. Keeping settings is shown
 * by two runs, one after the other, on the same folder.
 */
using Daylong.Engine.Audio;
using Daylong.Engine.Persistence;
using Daylong.Engine.Platform;
using Daylong.Game.Core;

namespace Daylong.Game.Tests.Frontend;

/// <summary>The settings screen through its buttons and sliders, from the main menu and from the pause menu.</summary>
public sealed class SettingsScreenTests
{
    /// <summary>
    /// The main menu's rows only; the pause menu has its own screen under /Interface, so that test
    /// spells its path out.
    /// </summary>
    const string Rows = "/Canvas/Settings/Panel/Card/Rows";

    [Fact]
    public void TheMenusSettingsChangeWhatIsHeardAndAreKeptForTheNextStart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The first run must be disposed before the second one opens the same folder.
            using (var run = new GameplayRun("MainMenu", dir, false))
            {
                ApplicationServices.For(run.Runtime).Network.Override = Reachability.ReachableViaLocalAreaNetwork;
                var backend = new SilentAudioBackend();
                // The backend is replaced before the tune plays, so that the tune's voice and its
                // volume are recorded in this one.
                AudioSystem.For(run.Runtime).Backend = backend;
                var tune = run.Runtime.CreateObject("Tune").AddComponent<AudioSource>();
                tune.Channel = AudioChannel.Music;
                tune.Loop = true;
                tune.Clip = ToneSynth.Tone("tune", 330, 1f);
                run.Frames(2);
                tune.Play();
                run.Press("/Canvas/Card/Settings");
                Assert.True(run.Active("/Canvas/Settings/Panel"));
                Assert.Equal("70 %", run.Label(Rows + "/Music/Value"));
                // the music slider dragged all the way left silences the tune at once
                run.Script($"drag {Rows}/Music/Slider {Rows}/Music/Name");
                // Voices count from 1 in the order they were started: a tune found at index 0 of
                // Played has its volume under voice 1.
                int voice = backend.Played.ToList().IndexOf("tune") + 1;
                Assert.Equal(0f, backend.Volumes[voice]);
                Assert.Equal("0 %", run.Label(Rows + "/Music/Value"));
                run.Press(Rows + "/FrameCap/Choice");
                Assert.Equal("120 fps", run.Label(Rows + "/FrameCap/Choice/Label"));
                run.Press(Rows + "/InvertY/Choice");
                run.Script("key Escape down\nframes 1\nkey Escape up\nframes 2");
                Assert.False(run.Active("/Canvas/Settings/Panel"));
            }
            using (var again = new GameplayRun("MainMenu", dir, false))
            {
                var s = PlayerSettings.Of(again.Runtime);
                // These are the three changes made above: the slider at the far left, one press on
                // the frame cap and one on the inverted camera.
                Assert.Equal((0f, 120, true), (s.MusicVolume, s.FrameCap, s.InvertCameraY));
                // The kept cap must also reach the clock, not just be loaded.
                Assert.Equal(120, again.Runtime.Time.TargetFrameRate);
            }
        }
        finally
        {
            // A failure before the folder exists would otherwise be hidden by the exception Delete
            // throws for a missing folder.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheGamesOwnValuesOutOfRangeAreBroughtIntoRange()
    {
        string dir = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Written before the run starts, since the settings are loaded from it then.
        File.WriteAllText(Path.Combine(dir, Settings.FileName), """{ "frameCap": 1000, "mouseSensitivity": -3, "showFrameRate": true }""");
        try
        {
            using var run = new GameplayRun("MainMenu", dir, false);
            var s = PlayerSettings.Of(run.Runtime);
            // A cap of 1000 becomes 60, not the nearer 120, and a sensitivity of -3 becomes the
            // minimum. The valid showFrameRate beside them survives, so one bad value does not
            // discard the rest.
            Assert.Equal((60, PlayerSettings.MinSensitivity, true), (s.FrameCap, s.MouseSensitivity, s.ShowFrameRate));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ThePauseMenuOpensTheSettingsAndEscapeComesBackToIt()
    {
        using var run = new GameplayRun(("Activity", "1"));
        run.Frames(20);
        run.Script("key Escape press\nframes 2");
        Assert.True(run.Active("/Interface/Pause/Panel"));
        run.Press("/Interface/Pause/Panel/Card/Settings");
        Assert.True(run.Active("/Interface/Settings/Panel"));
        run.Press("/Interface/Settings/Panel/Card/Rows/FrameRate/Choice");
        Assert.True(PlayerSettings.Of(run.Runtime).ShowFrameRate);
        run.Script("key Escape down\nframes 1\nkey Escape up\nframes 2");
        Assert.False(run.Active("/Interface/Settings/Panel"));
        Assert.True(run.Active("/Interface/Pause/Panel"));
        // Time still stands: closing the settings goes back one step and must not resume the game.
        Assert.Equal(0f, run.Runtime.Time.TimeScale);
    }
}
