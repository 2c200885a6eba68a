/*
 * Checks the counter stepped at ad moments, the screen-view file and the loading screens around a
 * scene change. Most tests start a GameplayRun, step a few frames so the scene is up, call game
 * methods by object path, and then read preferences, log lines, files or objects. The counter rule
 * is also tested alone on an in-memory store.
 */
using Daylong.Engine.Persistence;
using Daylong.Game.Services;
using Daylong.Game.Core;

namespace Daylong.Game.Tests.Services;

public sealed class AdsAndAnalyticsTests
{
    [Fact]
    public void AdMomentsAlternateTheCounterUnlessAdsAreOff()
    {
        using (var run = new GameplayRun())
        {
            run.Frames(2);
            var counters = new List<int>();
            foreach (var moment in new[] { "PauseAdds", "LevelCompletedAds", "RewardedAds" })
            {
                run.Call("/Managers/GameManager", "GameManager." + moment);
                counters.Add(run.Pref("LevelCompleted"));
            }
            // The counter starts at 0 and each moment flips it, so three calls give 1, 0, 1.
            Assert.Equal([1, 0, 1], counters);
            Assert.True(run.Runtime.Log.Contains("PauseAddsCalled"));
            Assert.True(run.Runtime.Log.Contains("LevelCompletedAdsCalled"));
            Assert.True(run.Runtime.Log.Contains("RewardedVideoCalled"));
            // Contains has to compare whole entries for this to hold, since "RewardedVideoCalled"
            // was found just above.
            Assert.False(run.Runtime.Log.Contains("RewardedVideo"));
        }
        // Starts at 1 so that a single unwanted step would show as 0.
        using (var run = new GameplayRun(("isAdsoff", "1"), ("LevelCompleted", "1")))
        {
            run.Frames(2);
            run.Call("/Managers/GameManager", "GameManager.PauseAdds");
            run.Call("/Activities", "ActivityManager.CurrentActivityComplete");
            Assert.Equal(1, run.Pref("LevelCompleted"));
        }
    }

    /// <summary>
    /// Only 0 and 1 swap; a value outside that pair, such as 2 or -1, is left as it is and so never
    /// enters the cycle.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(-1, -1)]
    public void TheCounterStepsOnlyBetweenZeroAndOne(int before, int after)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("12340", before);
        AddsCalling.Step(prefs, "12340");
        Assert.Equal(after, prefs.GetInt("12340"));
    }

    [Fact]
    public void ScreenViewsAreAppendedToTheDataFolderAndAFailureOnlyLogs()
    {
        using var run = new GameplayRun();
        run.Frames(2);
        run.Call("/Managers/GameManager", "GameManager.GoogleAnalytic", "Bought Hair01");
        run.Call("/Managers/GameManager", "GameManager.GoogleAnalytic", "Bought Shirt02");
        var lines = File.ReadAllLines(Path.Combine(run.DataDir, Analytics.FileName));
        Assert.Equal(2, lines.Length);
        // Only the end of the line is compared, so whatever is written before the first tab does
        // not matter here.
        Assert.EndsWith("\tscreen\tBought Hair01", lines[0]);
        Assert.EndsWith("\tscreen\tBought Shirt02", lines[1]);
        Assert.True(run.Runtime.Log.Contains("Bought Hair01"));

        // an empty name is refused by the service: the game only logs
        GameManager.Instance!.GoogleAnalytic("");
        Assert.Equal(1, run.Runtime.Log.Count("Analytic Error"));
        // The refused name must leave no line behind, so the file still holds the two earlier
        // views.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(run.DataDir, Analytics.FileName)).Length);
    }

    [Fact]
    public void LoadingASceneShowsTheLoadingScreenAndTheOverlayForTwoRealSeconds()
    {
        using var run = new GameplayRun();
        run.Frames(2);
        var bridge = AdEmpty.Instance!;
        // Taken before the load, because the bridge and its overlay outlive the scene while the
        // loading screen does not.
        var overlay = bridge.Loading2!;
        var loading = run.Object("/Interface/Loading");
        var oldManager = UIManager.Instance;
        // Time is stopped before the load, so an overlay timed by game time would never go away.
        run.Script("""
            call /Managers/GameManager GameManager.SetTimeScale 0
            call /Interface UIManager.SceneLoad GamePlay
            """);
        // the load finished within the frame; the old scene's loading screen was up until it went
        Assert.True(loading.IsDestroyed);
        Assert.True(loading.ActiveSelf);
        Assert.True(run.Runtime.Log.Contains("这里加插图"));
        Assert.NotSame(oldManager, UIManager.Instance);
        Assert.True(overlay.ActiveInHierarchy);

        run.Frames(3);
        // the gameplay scene came again; the bridge object survived it and the newcomer removed itself
        Assert.Same(bridge, AdEmpty.Instance);
        Assert.Equal(1, run.Runtime.Log.Count("销毁自身"));
        Assert.True(overlay.ActiveInHierarchy);
        // At 60 frames a second 2 s is 120 frames: 3 + 110 = 113 is still short of it, and the 10
        // frames after that reach 123.
        run.Frames(110); // 2 s of real time in all, with the game paused
        Assert.True(overlay.ActiveInHierarchy);
        run.Frames(10);
        Assert.False(overlay.ActiveInHierarchy);
    }

    [Fact]
    public void AFailedLoadTakesTheLoadingScreenAwayAgain()
    {
        using var run = new GameplayRun();
        run.Frames(2);
        run.Script("call /Interface UIManager.SceneLoad NoSuchScene");
        run.Frames(2);
        // The old scene stays active after the failure, so its UIManager is still there to report
        // the failed operation.
        Assert.Equal("GamePlay", run.Runtime.ActiveScene.Name);
        Assert.False(run.Active("/Interface/Loading"));
        Assert.True(UIManager.Instance!.operation!.Failed);
    }
}
