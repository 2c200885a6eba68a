/*
 * Plays the completion of levels in a GameplayRun: the pay, the panel, the rewarded doubling, the
 * unlocking, the move to the next level and the end of the day. Tests press buttons by scene path
 * or call methods on scene objects, then read prefs, labels and the managers' static Instance. The
 * pairs handed to GameplayRun preset the saved prefs, so a test can begin at any level, with any
 * cash. A few frames are run before the first call so that the scene is up.
 */
using Daylong.Engine.Platform;
using Daylong.Game.Core;

namespace Daylong.Game.Tests.Core;

public sealed class ActivityCompletionTests
{
    const string Panel = "/Interface/ActivityCompletePanel";
    const string Reward = Panel + "/Reward";
    const string Next = Panel + "/Buttons/NextButton";
    const string Double = Panel + "/Buttons/DoubleButton";

    /// <summary>
    /// One completion from empty prefs, one doubling and one Next: cash goes from 100 to 200, and
    /// the saved level from 0 to 1.
    /// </summary>
    [Fact]
    public void CompletingPaysShowsThePanelAndNextMovesToTheSecondActivity()
    {
        using var run = new GameplayRun();
        // the doubling is an online extra
        ApplicationServices.For(run.Runtime).Network.Override = Reachability.ReachableViaLocalAreaNetwork;
        run.Frames(3);
        run.Script("call /Activities ActivityManager.CurrentActivityComplete");

        Assert.True(run.Active(Panel));
        Assert.Equal("$100", run.Label(Reward));
        Assert.Equal(100, run.Pref("Cash"));
        Assert.All(SaveManager.Instance!.Cashtxt, l => Assert.Equal("$100", l.Value));
        Assert.Equal(1, CompletionSounds(run));
        // The amount a doubling will add is the 100 just paid, which is how the reward reaches
        // $200 further down.
        Assert.Equal(100, GameManager.Instance!.DoubleXCash);
        // The text means roughly "run the functions inside the end delegate"; a count of 1 shows
        // that one completion logged it once.
        Assert.Equal(1, run.Runtime.Log.Count("执行结束委托内的函数"));
        Assert.Equal(1, run.Pref("LevelCompleted"));

        // the doubling is a rewarded offer: yes, the break, and its reward
        run.Press(Double);
        // The button by itself pays nothing. Cash is checked at 100 here and at 200 only after the
        // offer is accepted, the break has run and Close is pressed.
        Assert.Equal(100, run.Pref("Cash"));
        run.Press("/AdEmpty/CustomCanvas/Panel/RewardDialog/Button_Yes");
        // 250 frames at 60 a second: a little over four seconds for the break, with 10 frames to
        // spare before Close is pressed.
        run.Frames(4 * 60 + 10);
        run.Press("/AdEmpty/CustomCanvas/RewardBreak/Close");
        Assert.Equal("$200", run.Label(Reward));
        Assert.Equal(200, run.Pref("Cash"));
        Assert.All(SaveManager.Instance.Cashtxt, l => Assert.Equal("$200", l.Value));
        Assert.Equal(1, CompletionSounds(run));
        // one doubling per completion: the button goes until the next panel
        Assert.False(run.Active(Double));

        run.Press(Next);
        Assert.Equal(1, run.Pref("UnlockedLevels"));
        Assert.Equal(1, run.Pref("Activity"));
        Assert.False(run.Active(Panel));
        // The children of /Activities stand in level order, so the saved Activity is also a child
        // index: child 0 goes off, child 1 comes on and becomes the current activity.
        var activities = run.Object("/Activities").Transform;
        Assert.False(activities.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(activities.GetChild(1).SceneObject.ActiveSelf);
        Assert.Same(activities.GetChild(1).SceneObject.GetComponent<Activity>(), ActivityManager.Instance!.CurrentACtivity);
        Assert.Equal("3:15 AM", UIManager.Instance!.TimerTxt!.Value);
        GameplayStartTests.AssertLighting(run, "Night");
        run.Frames(2);
        Assert.Equal("Milk for the twins", run.Component<ActivityTitle>("/Interface/HUD/ActivityTitle").Current);
        run.Call("/Activities", "ActivityManager.CurrentActivityComplete");
        Assert.True(run.Active(Double));
    }

    /// <summary>
    /// Completes each level in GameplayStartTests.Day in turn. Each pays 100, so cash after level n
    /// is 100 × (n + 1): 100 after level 0 and 1600 after level 15.
    /// </summary>
    [Fact]
    public void TheWholeDayPlaysThroughWithNext()
    {
        using var run = new GameplayRun();
        run.Frames(2);
        var day = GameplayStartTests.Day.Select(row => ((int)row[0], (string)row[1], (string)row[2])).ToList();
        foreach (var (level, title, time) in day)
        {
            Assert.Equal(time, UIManager.Instance!.TimerTxt!.Value);
            Assert.Equal(title, run.Component<ActivityTitle>("/Interface/HUD/ActivityTitle").Current);
            run.Script("call Activities ActivityManager.CurrentActivityComplete");
            Assert.Equal(100 * (level + 1), run.Pref("Cash"));
            // The last level's Next is pressed after the loop, because it ends the day instead of
            // raising Activity and UnlockedLevels by one.
            if (level == day.Count - 1) break;
            run.Press(Next);
            Assert.Equal(level + 1, run.Pref("Activity"));
            Assert.Equal(level + 1, run.Pref("UnlockedLevels"));
            run.Frames(1);
        }
        Assert.Equal(16, CompletionSounds(run));
        // after the last level: the whole day open, the last level kept, and back to the main menu
        run.Press(Next);
        Assert.Equal(15, run.Pref("Activity"));
        // the last level's index, not one past it
        Assert.Equal(15, run.Pref("UnlockedLevels"));
        // the day's summary, then the menu
        Assert.True(run.Active("/Interface/DayEnd/Panel"));
        Assert.Equal("16 of 16 levels played", run.Label("/Interface/DayEnd/Panel/Card/Levels"));
        Assert.Equal("$1600", run.Label("/Interface/DayEnd/Panel/Card/Cash"));
        // Sorting the names makes the check independent of their order on the card.
        Assert.Equal(["Brown Shoes", "Classic", "Everyday Top", "Jeans"], run.Label("/Interface/DayEnd/Panel/Card/Outfit").Split(", ").Order());
        run.Press("/Interface/DayEnd/Panel/Card/Back");
        // Gives the scene change at most 120 frames and stops as soon as the menu is active; if it
        // never comes, the assert below fails.
        for (int i = 0; i < 120 && run.Runtime.ActiveScene.Name != "MainMenu"; i++) run.Frames(1);
        Assert.Equal("MainMenu", run.Runtime.ActiveScene.Name);
    }

    /// <summary>The last level reached without the whole day behind it (a save from elsewhere, a picked level).</summary>
    [Theory]
    [InlineData("3", "4 of 16 levels played")]
    [InlineData("16", "16 of 16 levels played")]
    public void TheDaysEndCountsTheLevelsReallyPlayedAndEscLeavesItAlone(string unlocked, string card)
    {
        // The card shows one more than the saved unlock, so 3 gives 4, but no more than the 16
        // levels there are. In both cases UnlockedLevels ends at 15, the last index, whether that
        // raises it from 3 or lowers it from 16.
        using var run = new GameplayRun(("Activity", "15"), ("UnlockedLevels", unlocked));
        run.Frames(2);
        run.Call("/Activities", "ActivityManager.CurrentActivityComplete");
        run.Press(Next);
        Assert.Equal(card, run.Label("/Interface/DayEnd/Panel/Card/Levels"));
        Assert.Equal(15, run.Pref("UnlockedLevels"));
        run.Script("key Escape press\nframes 2");
        Assert.False(run.Component<PauseMenu>("/Interface/Pause").IsOpen);
        Assert.True(run.Active("/Interface/DayEnd/Panel"));
    }

    [Fact]
    public void OfflineTheCompletionOffersNoDoublingAndNextStillGoesOn()
    {
        using var run = new GameplayRun();
        // The override makes the result independent of the machine's own connection. It is set
        // before the completion so that the panel opens offline.
        ApplicationServices.For(run.Runtime).Network.Override = Reachability.NotReachable;
        run.Frames(2);
        run.Call("/Activities", "ActivityManager.CurrentActivityComplete");
        run.Frames(2);
        Assert.True(run.Active(Panel));
        Assert.False(run.Active(Double));
        run.Press(Next);
        Assert.Equal(1, run.Pref("Activity"));
    }

    /// <summary>
    /// A completion adds 100. 2147483600 + 100 is past the largest int and stops at 2147483647,
    /// where wrapping would give -2147483596. The negative row is a plain sum that must not be
    /// clamped, and its label reads $-2147483500.
    /// </summary>
    [Theory]
    [InlineData(2147483647, 2147483647)]
    [InlineData(2147483600, 2147483647)]
    [InlineData(-2147483600, -2147483500)]
    public void CashStopsAtTheLimitInsteadOfWrappingRound(int before, int after)
    {
        using var run = new GameplayRun(("Cash", before.ToString()));
        run.Frames(2);
        run.Call("/Activities", "ActivityManager.CurrentActivityComplete");
        Assert.Equal(after, run.Pref("Cash"));
        Assert.Equal("$" + after, run.Label("/Interface/HUD/Cash/Text"));
    }

    [Fact]
    public void DoublingBeforeAnyCompletionShowsZeroAndPaysNothing()
    {
        using var run = new GameplayRun(("Cash", "40"));
        run.Frames(2);
        // The call goes round the panel and its button. With no completion behind it the amount to
        // add is 0, so the saved 40 stays.
        run.Call("/Managers/GameManager", "GameManager.DoubleCash");
        Assert.Equal("$0", UIManager.Instance!.ActivityCompleteCashTxt!.Value);
        Assert.Equal(40, run.Pref("Cash"));
    }

    /// <summary>
    /// Two completions make 200, and each DoubleCash adds one completion's pay: 300, then 400. The
    /// panel shows $200, twice a single pay and not the running total. The direct calls go round
    /// the button, which hides after one use.
    /// </summary>
    [Fact]
    public void EveryCompletionPaysAgainAndEachDoublingPaysTheSameAgain()
    {
        using var run = new GameplayRun();
        run.Frames(2);
        run.Call("/Activities", "ActivityManager.CurrentActivityComplete");
        run.Call("/Activities", "ActivityManager.CurrentActivityComplete");
        Assert.Equal(200, run.Pref("Cash"));
        Assert.Equal(2, CompletionSounds(run));
        run.Call("/Managers/GameManager", "GameManager.DoubleCash");
        run.Call("/Managers/GameManager", "GameManager.DoubleCash");
        Assert.Equal(400, run.Pref("Cash"));
        Assert.Equal("$200", UIManager.Instance!.ActivityCompleteCashTxt!.Value);
    }

    [Fact]
    public void DelayedCompletionWaitsGameTimeAndHoldsWhileTimeIsStopped()
    {
        using var run = new GameplayRun();
        run.Frames(2);
        var activity = ActivityManager.Instance!.CurrentACtivity!;
        activity.ActivityComplete(1.5f);
        // 1.5 s is 90 frames: 60 are too few, and the 40 that follow make 100, which is enough.
        run.Frames(60); // 1 s
        Assert.False(run.Active(Panel));
        run.Frames(40);
        Assert.True(run.Active(Panel));
        Assert.Equal(100, run.Pref("Cash"));

        // With the time scale at 0, 600 frames add nothing to the wait; back at 1, 100 frames
        // cover the whole 1.5 s. Cash is the measure here because the panel is already open from
        // the first completion.
        run.Call("/Managers/GameManager", "GameManager.SetTimeScale", "0");
        activity.ActivityComplete(1.5f);
        run.Frames(600);
        Assert.Equal(100, run.Pref("Cash"));
        run.Call("/Managers/GameManager", "GameManager.SetTimeScale", "1");
        run.Frames(100);
        Assert.Equal(200, run.Pref("Cash"));
    }

    [Fact]
    public void LoadingTheNextActivityDropsThePendingStartOfTheOldOne()
    {
        using var run = new GameplayRun(("Activity", "2"));
        run.Frames(2);
        var third = ActivityManager.Instance!.CurrentACtivity!;
        // Leaves a five-second start pending on level 2 while the game moves to level 3. The 400
        // frames run later are about 6.7 s, so a start that was still alive would have fired and
        // could put the old title back.
        third.OnInitDelayTimer = 5f;
        third.OnActivityInit();
        run.Call("/Activities", "ActivityManager.NextActivityLoad");
        Assert.Equal(3, run.Pref("Activity"));
        Assert.Equal("Back to bed", Title(run, afterFrames: 2));
        run.Frames(400);
        Assert.Equal("Back to bed", Title(run, afterFrames: 0));
    }

    /// <summary>
    /// The unlock rises to the saved index plus one and never drops: 2 with index 2 gives 3, 2 with
    /// index 1 stays 2, and 5 with index 2 stays 5.
    /// </summary>
    public static readonly TheoryData<int?, int, int?> UnlockCases = new()
    {
        // unlocked, saved index -> unlocked afterwards (null: absent)
        { null, 0, 1 },
        { 2, 2, 3 },
        { 2, 1, 2 },
        { 5, 2, 5 },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void FinishingTheFurthestLevelUnlocksExactlyOneMore(int? unlocked, int saved, int? expected)
    {
        var prefs = new List<(string, string)> { ("Activity", saved.ToString()) };
        // A null row leaves the key out of the prefs, so it tests a save without UnlockedLevels
        // and not one that holds 0.
        if (unlocked is { } u) prefs.Add(("UnlockedLevels", u.ToString()));
        using var run = new GameplayRun(prefs.ToArray());
        run.Frames(2);
        run.Call("/Activities", "ActivityManager.NexActivityUnlock");
        Assert.Equal(expected, run.Runtime.Prefs.HasKey("UnlockedLevels") ? run.Pref("UnlockedLevels") : null);
        Assert.Equal(saved, run.Pref("Activity"));

        // Given an argument, the same method stores it as the saved index and leaves the unlock as
        // it was; the call without one above kept the index.
        run.Call("/Activities", "ActivityManager.NexActivityUnlock", "7");
        Assert.Equal(7, run.Pref("Activity"));
        Assert.Equal(expected, run.Runtime.Prefs.HasKey("UnlockedLevels") ? run.Pref("UnlockedLevels") : null);
    }

    /// <summary>
    /// The saved index is clamped to 0..15: -5 starts level 0, while 16 and the largest int start
    /// level 15. The corrected value is written back to the prefs, and the level it starts can be
    /// completed and pays.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(16, 15)]
    [InlineData(2147483647, 15)]
    public void ASavedActivityThatIsNoLevelStartsTheNearestOneWithOneWarning(int saved, int level)
    {
        using var run = new GameplayRun(("Activity", saved.ToString()));
        run.Frames(2);
        Assert.Equal(level, run.Pref("Activity"));
        Assert.True(run.Object("/Activities").Transform.GetChild(level).SceneObject.ActiveSelf);
        Assert.Single(run.Runtime.Log.Lines, l => l.Level == Engine.Logging.LogLevel.Warning && l.Text.Contains("is not a level"));
        run.Call("/Activities", "ActivityManager.CurrentActivityComplete");
        Assert.Equal(100, run.Pref("Cash"));
    }

    [Fact]
    public void CompletingWithNoCurrentActivityIsRefusedWithOneLine()
    {
        using var run = new GameplayRun(("Activity", "15"));
        run.Frames(2);
        // The first call raises the index from 15 to 16 and the second applies it. No level has
        // that index, so the current activity becomes null.
        run.Call("/Activities", "ActivityManager.NextActvityPref");
        run.Call("/Activities", "ActivityManager.NextActivity");
        Assert.Null(ActivityManager.Instance!.CurrentACtivity);
        // Taken just before the call, so that Skip leaves only the lines the completion wrote;
        // both silence and a second line fail the Single below.
        int lines = run.Runtime.Log.Lines.Count;
        run.Call("/Activities", "ActivityManager.CurrentActivityComplete");
        var line = Assert.Single(run.Runtime.Log.Lines.Skip(lines));
        Assert.Equal("No current activity to complete", line.Text);
        Assert.Equal(0, run.Pref("Cash"));
    }

    [Fact]
    public void APastTheEndIndexLeavesEveryActivityOff()
    {
        using var run = new GameplayRun(("Activity", "15"));
        run.Frames(2);
        // Raising the saved index switches nothing by itself: level 15 stays on until NextActivity
        // applies the new value.
        run.Call("/Activities", "ActivityManager.NextActvityPref");
        Assert.Equal(16, run.Pref("Activity"));
        Assert.True(run.Object("/Activities").Transform.GetChild(15).SceneObject.ActiveSelf);
        run.Call("/Activities", "ActivityManager.NextActivity");
        Assert.All(run.Object("/Activities").Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Null(ActivityManager.Instance!.CurrentACtivity);
    }

    /// <summary>
    /// The frames run before the title is read, so afterFrames: 0 reads it as it stands.
    /// </summary>
    static string Title(GameplayRun run, int afterFrames)
    {
        run.Frames(afterFrames);
        return run.Component<ActivityTitle>("/Interface/HUD/ActivityTitle").Current;
    }

    static int CompletionSounds(GameplayRun run) => run.SoundsPlayed("ActivityComplete");
}
