/*
 * Plays the game through a bot at two scales: a theory starts a fresh run at each level, and a
 * fact goes once through splash, menu and level selection and then plays the sixteen levels in one
 * run. Both step a GameplayRun by frames and leave the playing to DayBot, then judge by
 * preferences and scene objects. In the long run the order matters, since the stored Activity has
 * to match the loop's level before the bot starts on it.
 */
using Daylong.Engine.Platform;
using Xunit.Abstractions;

namespace Daylong.Game.Tests.Day;

/// <summary>The day played by the bot: every level from its own start, and the whole day from the splash.</summary>
public sealed class DayTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelIsPlayedToItsEndFromItsOwnStart(int level)
    {
        using var run = new GameplayRun(playCutscenes: true, ("Activity", level.ToString()));
        run.Frames(3);
        var bot = new DayBot(run);
        bot.PlayLevel(level);
        Assert.Equal("$100", run.Label("/Interface/ActivityCompletePanel/Reward"));
        Assert.Equal(100, run.Pref("Cash"));
    }

    [Fact]
    public void TheWholeDayIsPlayedFromTheSplashToTheMenuWithEveryLevelOpenAndItsRewardsInCash()
    {
        using var run = new GameplayRun("Splash", null, true);
        ApplicationServices.For(run.Runtime).Network.Override = Reachability.ReachableViaLocalAreaNetwork;
        var bot = new DayBot(run);
        // At 60 frames a second this allows nine seconds. Running out does not fail here; it shows
        // in a later step.
        for (int i = 0; i < 9 * 60 && run.Runtime.ActiveScene.Name != "MainMenu"; i++) run.Frames(1);
        run.Frames(2);
        run.Script("click /Canvas/Card/Play\nframes 5");
        for (int i = 0; i < 120 && run.Runtime.ActiveScene.Name != "LevelSelection"; i++) run.Frames(1);
        run.Frames(2);
        run.Script("click /Canvas/LevelPanel/Page0/Level0\nframes 3");
        for (int i = 0; i < 120 && run.Runtime.ActiveScene.Name != "GamePlay"; i++) run.Frames(1);
        run.Frames(3);
        for (int level = 0; level < 16; level++)
        {
            Assert.Equal(level, run.Pref("Activity"));
            bot.PlayLevel(level);
            bot.Next();
            run.Frames(3);
        }
        Assert.True(run.Active("/Interface/DayEnd/Panel"));
        run.Script("click /Interface/DayEnd/Panel/Card/Back\nframes 3");
        for (int i = 0; i < 180 && run.Runtime.ActiveScene.Name != "MainMenu"; i++) run.Frames(1);
        Assert.Equal("MainMenu", run.Runtime.ActiveScene.Name);
        // Sixteen rewards of 100 make 1600, so a reward lost or paid twice on the way breaks this.
        Assert.Equal(1600, run.Pref("Cash"));
        Assert.True(run.Pref("UnlockedLevels") >= 15);
        bot.Report.Add($"the day: cash {run.Pref("Cash")}, {run.Runtime.Time.FrameCount / 60f:0} s of play");
        foreach (var line in bot.Report) output.WriteLine(line);
        // CI prints this after the tests
        File.WriteAllLines(Path.Combine(AppContext.BaseDirectory, "day-report.txt"), bot.Report);
    }
}
