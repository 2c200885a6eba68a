/*
 * Plays the screens by keys and D-pad and checks where the selection goes. The tests send keys
 * through run scripts and read the EventSystem's selected path, so a path is the measure of what
 * Enter would press next. TabTo reaches a given control, and CompletionPanel prepares the end of a
 * level for the tests that start there. Others use no Tab at all, to show that the screen itself
 * puts the selection on the right button.
 */
using Daylong.Engine.Input;
using Daylong.Engine.Persistence;
using Daylong.Engine.Platform;
using Daylong.Engine.UI;

namespace Daylong.Game.Tests.Frontend;

/// <summary>Every screen by the keyboard and the gamepad alone.</summary>
public sealed class KeyboardNavigationTests
{
    /// <summary>
    /// Null when nothing is selected, which the test of walking in the game relies on.
    /// </summary>
    static string? Selected(GameplayRun run) => EventSystem.For(run.Runtime).Selected?.Path;

    /// <summary>
    /// Presses Tab up to 30 times with a frame after each, and not at all if the path is already
    /// selected. The limit ends the loop when the control cannot be reached, and the assertion then
    /// shows where the selection stopped.
    /// </summary>
    static void TabTo(GameplayRun run, string path)
    {
        for (int i = 0; i < 30 && Selected(run) != path; i++) run.Script("key Tab press\nframes 1");
        Assert.Equal(path, Selected(run));
    }

    [Fact]
    public void TabAndEnterAloneTakeAPlayerFromTheMainMenuToTheFirstLevel()
    {
        using var run = new GameplayRun("MainMenu", null, false);
        ApplicationServices.For(run.Runtime).Network.Override = Reachability.ReachableViaLocalAreaNetwork;
        run.Frames(2);
        TabTo(run, "/Canvas/Card/Play");
        Assert.True(EventSystem.For(run.Runtime).Highlighted);
        run.Script("key Enter press\nframes 3");
        for (int i = 0; i < 600 && run.Runtime.ActiveScene.Name != "LevelSelection"; i++) run.Frames(1);
        Assert.Equal("LevelSelection", run.Runtime.ActiveScene.Name);
        run.Frames(30);
        TabTo(run, "/Canvas/LevelPanel/Page0/Level0");
        run.Script("key Enter press\nframes 3");
        for (int i = 0; i < 900 && run.Runtime.ActiveScene.Name != "GamePlay"; i++) run.Frames(1);
        Assert.Equal("GamePlay", run.Runtime.ActiveScene.Name);
        run.Frames(10);
        // Level0 opens the NightFeed activity, so this shows that the right level was loaded and
        // not only the right scene.
        Assert.True(run.Active("/Activities/NightFeed"));
    }

    [Fact]
    public void ThePauseMenuAndTheSettingsWorkByArrowsEnterAndTheDPad()
    {
        using var run = new GameplayRun(("Activity", "1"));
        run.Frames(20);
        run.Script("key Escape press\nframes 2");
        // the menu opens on Resume; down twice is Restart, up once Settings
        Assert.Equal("/Interface/Pause/Panel/Card/Resume", Selected(run));
        // Resume, Settings, Restart and back up to Settings, with a frame after each press so that
        // it is handled before the next.
        run.Script("key Down press\nframes 1\nkey Down press\nframes 1\nkey Up press\nframes 1");
        Assert.Equal("/Interface/Pause/Panel/Card/Settings", Selected(run));
        run.Script("key Enter press\nframes 2");
        Assert.True(run.Active("/Interface/Settings/Panel"));
        const string rows = "/Interface/Settings/Panel/Card/Rows";
        Assert.Equal(rows + "/Master/Slider", Selected(run));
        // left lowers the selected slider by a twentieth
        run.Script("key Left press\nframes 1\nkey Left press\nframes 1");
        // Two steps of 0.05 down from full volume: 1 - 0.1 = 0.9, compared to three decimals
        // because it is a float.
        Assert.Equal(0.9f, Settings.For(run.Runtime).Current.MasterVolume, 3);
        // the D-pad moves down the rows as the arrows do
        bool pad = false;
        // Feed reads pad each time it is called, so the loop below presses and releases the button
        // just by changing the variable.
        void Feed() => run.Runtime.Input.SetVirtualButton(GamepadButtons.NavDown, pad);
        run.Runtime.FeedInput += Feed;
        // Each press is followed by a frame with the button up, so that the next one counts as a
        // new press. Three presses lead from the Master row to Display.
        for (int i = 0; i < 3; i++)
        {
            pad = true;
            run.Frames(1);
            pad = false;
            run.Frames(1);
        }
        run.Runtime.FeedInput -= Feed;
        Assert.Equal(rows + "/Display/Choice", Selected(run));
        // a mouse press elsewhere takes the outline away
        run.Script("tap 5 5");
        Assert.False(EventSystem.For(run.Runtime).Highlighted);
    }

    [Fact]
    public void EnterAloneOnTheMenuAndTheLevelsStartsTheDay()
    {
        using var run = new GameplayRun("MainMenu", null, false);
        ApplicationServices.For(run.Runtime).Network.Override = Reachability.ReachableViaLocalAreaNetwork;
        run.Frames(2);
        // No Tab comes first, so Enter can only work if the menu has made Play its choice by
        // itself.
        run.Script("key Enter press\nframes 3");
        for (int i = 0; i < 600 && run.Runtime.ActiveScene.Name != "LevelSelection"; i++) run.Frames(1);
        Assert.Equal("LevelSelection", run.Runtime.ActiveScene.Name);
        run.Frames(30);
        Assert.Equal("/Canvas/LevelPanel/Page0/Level0", Selected(run));
        run.Script("key Enter press\nframes 3");
        for (int i = 0; i < 900 && run.Runtime.ActiveScene.Name != "GamePlay"; i++) run.Frames(1);
        Assert.Equal("GamePlay", run.Runtime.ActiveScene.Name);
    }

    /// <summary>Level 0 online, its completion panel just opened.</summary>
    static GameplayRun CompletionPanel()
    {
        var run = new GameplayRun();
        ApplicationServices.For(run.Runtime).Network.Override = Reachability.ReachableViaLocalAreaNetwork;
        run.Frames(2);
        // Completes the level by a direct call instead of playing it. The caller owns the returned
        // run and disposes it.
        run.Call("/Activities", "ActivityManager.CurrentActivityComplete");
        run.Frames(2);
        return run;
    }

    [Fact]
    public void EnterOnTheCompletionPanelGoesOnToTheNextLevel()
    {
        using var run = CompletionPanel();
        Assert.Equal("/Interface/ActivityCompletePanel/Buttons/NextButton", Selected(run));
        run.Script("key Enter press\nframes 3");
        Assert.Equal(1, run.Pref("Activity"));
    }

    [Fact]
    public void TheDoublingOfferTheBreakAndTheNextLevelTakeEnterAlone()
    {
        using var run = CompletionPanel();
        int cash = run.Pref("Cash");
        TabTo(run, "/Interface/ActivityCompletePanel/Buttons/DoubleButton");
        run.Script("key Enter press\nframes 2");
        Assert.Equal("/AdEmpty/CustomCanvas/Panel/RewardDialog/Button_Yes", Selected(run));
        run.Script("key Enter press\nframes 2");
        // 250 frames, just over four seconds, after which the break's Close button must be there
        // and selected.
        run.Frames(4 * 60 + 10);
        Assert.Equal("/AdEmpty/CustomCanvas/RewardBreak/Close", Selected(run));
        run.Script("key Enter press\nframes 2");
        // The reward is credited by now, before Next is pressed. Only a rise is required, not an
        // exact sum.
        Assert.True(run.Pref("Cash") > cash);
        // the break closed and took its button along: the panel's own button has Enter again
        Assert.Equal("/Interface/ActivityCompletePanel/Buttons/NextButton", Selected(run));
        run.Script("key Enter press\nframes 3");
        Assert.Equal(1, run.Pref("Activity"));
    }

    [Fact]
    public void AfterTheMouseTurnedTheOfferDownEnterStillGoesOn()
    {
        using var run = CompletionPanel();
        // The offer is opened and refused with the pointer, and no Tab follows. Enter must
        // therefore find NextButton again after the dialog that held the focus has gone.
        run.Press("/Interface/ActivityCompletePanel/Buttons/DoubleButton");
        run.Press("/AdEmpty/CustomCanvas/Panel/RewardDialog/Button_No");
        run.Frames(2);
        run.Script("key Enter press\nframes 3");
        Assert.Equal(1, run.Pref("Activity"));
    }

    [Fact]
    public void InTheGameTheArrowsWalkHerAndSelectNothing()
    {
        using var run = new GameplayRun(("Activity", "1"));
        // The opening dialogue is skipped first so that the arrow keys reach the walking controls.
        run.SkipOpeningDialogue();
        run.Script("key Up down\nframes 30\nkey Up up\nframes 1");
        // The Up key was held for half a second. A selection here would mean that the HUD took it
        // for menu navigation.
        Assert.Null(Selected(run));
    }

    [Fact]
    public void UpAndDownInTheSettingsStepThroughEveryRowInTurn()
    {
        using var run = new GameplayRun("MainMenu", null, false);
        run.Frames(2);
        run.Press("/Canvas/Card/Settings");
        const string rows = "/Canvas/Settings/Panel/Card/Rows";
        // The expected order is read from the scene, so a row that is added or moved needs no
        // change here.
        var names = run.Object(rows).Transform.Children.Select(t => t.SceneObject.Name).ToList();
        // Keeps the comparison from passing on a list that is nearly empty.
        Assert.True(names.Count >= 10);
        // The row is the last but one part of the path: Rows/Master/Slider gives Master, whatever
        // kind of control the row holds.
        string Row() => Selected(run)!.Split('/')[^2];
        var down = new List<string> { Row() };
        for (int i = 1; i < names.Count; i++)
        {
            run.Script("key Down press\nframes 1");
            down.Add(Row());
        }
        Assert.Equal(names, down);
        // Starts on the last row, where the way down ended, so the names come back in reverse.
        var up = new List<string> { Row() };
        for (int i = 1; i < names.Count; i++)
        {
            run.Script("key Up press\nframes 1");
            up.Add(Row());
        }
        Assert.Equal(Enumerable.Reverse(names), up);
    }
}
