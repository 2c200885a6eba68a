/*
 * Drives the gameplay scene with scripted keys and button presses and checks the pause panel, the
 * time scale and the scene changes the menu leads to. Each test starts its own GameplayRun at a
 * chosen Activity, lets some frames pass, opens the menu with Escape and presses a button on its
 * card. Frames are stepped explicitly, so a key or a scene change is checked only after frames
 * have run for it.
 */
using Daylong.Game.Core;

namespace Daylong.Game.Tests.Core;

/// <summary>The pause menu on the gameplay screen, by its keys and buttons.</summary>
public sealed class PauseMenuTests
{
    const string Panel = "/Interface/Pause/Panel";

    [Fact]
    public void EscPausesSheStandsStillUnderHeldKeysAndResumeRestoresTheTimeScale()
    {
        using var run = new GameplayRun(("Activity", "1"));
        run.Frames(20);
        var mother = run.Object("/Mother").Transform;
        run.Script("key Escape press\nframes 2");
        Assert.True(run.Active(Panel));
        Assert.Equal(0f, run.Runtime.Time.TimeScale);
        var at = mother.Position;
        // W is held for 60 frames at time scale 0, and the position read beforehand must match
        // exactly, so any movement leaking through the pause fails here.
        run.Script("key W down\nframes 60\nkey W up\nframes 1");
        Assert.Equal(at, mother.Position);
        run.Press(Panel + "/Card/Resume");
        Assert.False(run.Active(Panel));
        Assert.Equal(1f, run.Runtime.Time.TimeScale);
        // Esc also closes it again
        run.Script("key Escape press\nframes 2\nkey Escape press\nframes 2");
        Assert.False(run.Active(Panel));
    }

    [Fact]
    public void EscSkipsAnOpenDialogueFirstAndTheTimeScaleBeforePausingComesBack()
    {
        using var run = new GameplayRun(("Activity", "11"));
        run.Frames(10);
        Assert.True(Daylong.Game.Story.DialogueManager.Instance!.isDialoging);
        run.Script("frames 2\nkey Escape press\nframes 2");
        Assert.False(Daylong.Game.Story.DialogueManager.Instance.isDialoging);
        Assert.False(run.Active(Panel));
        // a game-set time scale (a rewarded offer's pause) is kept through the menu
        run.Runtime.Time.TimeScale = 0.5f;
        run.Frames(2);
        // The scale in force when the menu opens is 0.5, so a Resume that simply wrote 1 would
        // fail below.
        run.Script("key Escape press\nframes 2");
        Assert.True(run.Active(Panel));
        run.Press(Panel + "/Card/Resume");
        Assert.Equal(0.5f, run.Runtime.Time.TimeScale);
    }

    [Fact]
    public void TheMenuLeadsToTheLevelSelectionAndRestartsTheLevel()
    {
        using var run = new GameplayRun(("Activity", "2"));
        run.Frames(10);
        run.Script("key Escape press\nframes 2");
        run.Press(Panel + "/Card/Restart");
        // Polls a frame at a time, 60 at most, because the restart does not finish inside the
        // press; if the limit runs out, the checks below decide.
        for (int i = 0; i < 60 && run.Active(Panel); i++) run.Frames(1);
        run.Frames(10);
        Assert.Equal("GamePlay", run.Runtime.ActiveScene.Name);
        Assert.True(run.Active("/Activities/WashingBottles"));
        Assert.Equal(1f, run.Runtime.Time.TimeScale);
        // the loading picture stays its two seconds over the new scene
        run.Frames(150);
        run.Script("key Escape press\nframes 2");
        run.Press(Panel + "/Card/Levels");
        for (int i = 0; i < 120 && run.Runtime.ActiveScene.Name != "LevelSelection"; i++) run.Frames(1);
        Assert.Equal("LevelSelection", run.Runtime.ActiveScene.Name);
    }
}
