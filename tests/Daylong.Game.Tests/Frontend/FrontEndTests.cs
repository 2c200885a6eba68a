/*
 * Drives the splash, the main menu and the level selection in a GameplayRun, with the network
 * state set by hand so that online and offline paths can be chosen. Tests press buttons by their
 * scene path, advance by frames at 60 to the second, and then look at active objects, stored
 * preferences or the log. Timed waits are checked from both sides: a fixed number of frames after
 * which nothing may have changed, then a short Until in which the change must come.
 */
using Daylong.Engine.Platform;
using Daylong.Engine.Persistence;
using Daylong.Engine.UI;
using Daylong.Game.Frontend;
using Daylong.Game.Services;

namespace Daylong.Game.Tests.Frontend;

/// <summary>The splash, the main menu and the level selection, played through their screens.</summary>
public sealed class FrontEndTests
{
    /// <summary>
    /// Checks before each frame, so a condition that already holds costs no frames. The default of
    /// 900 frames is 15 seconds. The condition is evaluated once more for the assertion, so it
    /// should only read state, and one that comes true on the very last frame still passes.
    /// </summary>
    static void Until(GameplayRun run, Func<bool> done, int frames = 900)
    {
        for (int i = 0; i < frames && !done(); i++) run.Frames(1);
        Assert.True(done(), "did not happen in time");
    }

    static string Scene(GameplayRun run) => run.Runtime.ActiveScene.Name;

    [Fact]
    public void OnlineTheSplashLeadsToTheMenuTheLevelSelectionAndLevelFourWithItStoredOnDisk()
    {
        string data = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // UnlockedLevels is 5 so that Level4 on the second page can be pressed later. The run
            // gets a known directory because its preference file is opened again below.
            using var run = new GameplayRun("Splash", data, false, ("UnlockedLevels", "5"));
            ApplicationServices.For(run.Runtime).Network.Override = Reachability.ReachableViaLocalAreaNetwork;
            // the banner stand-in keeps a list for the whole test process
            int banners = AdmobScript.Requests.Count(r => r == nameof(AdmobScript.BannerTC));
            run.Frames(3);
            Assert.True(ApplicationServices.For(run.Runtime).KeepScreenAwake);
            Assert.False(run.Active("/Canvas/Alert"));
            // the fixed seven seconds
            run.Frames(6 * 60);
            // 363 frames have passed, about 6.05 seconds. The wait below adds at most 90, so the
            // menu must appear by about 7.55 seconds.
            Assert.Equal("Splash", Scene(run));
            Until(run, () => Scene(run) == "MainMenu", 90);
            run.Frames(2);
            Assert.Contains("MainMenu", Analytics.Instance!.Recorded);
            // Compared with the count taken at the start, since other tests in the process add to
            // the same list. Exactly one request may come from this run.
            Assert.Equal(banners + 1, AdmobScript.Requests.Count(r => r == nameof(AdmobScript.BannerTC)));

            run.Press("/Canvas/Card/Play");
            Until(run, () => Scene(run) == "LevelSelection", 60);
            run.Frames(2);
            Assert.False(run.Active("/Canvas/Previous"));
            run.Press("/Canvas/Next");
            Assert.True(run.Active("/Canvas/LevelPanel/Page1"));
            Assert.False(run.Active("/Canvas/LevelPanel/Page0"));
            run.Press("/Canvas/Previous");
            Assert.True(run.Active("/Canvas/LevelPanel/Page0"));
            run.Press("/Canvas/Next");
            run.Press("/Canvas/LevelPanel/Page1/Level4");
            // on disk before the gameplay scene has loaded
            var onDisk = PreferenceStore.Open(Path.Combine(data, PreferenceStore.FileName));
            // Read through a separate store opened on the file, so the value must have been
            // written by the press itself and not at some later save. Level4 stands on Page1 yet
            // stores 4: the button names count on across the pages.
            Assert.Equal(4, onDisk.GetInt("Activity"));
            Until(run, () => Scene(run) == "GamePlay", 60);
            run.Frames(3);
            Assert.True(run.Active("/Activities/GoodMorning"));
        }
        finally
        {
            // The run is declared inside the try block, so it is disposed before its directory is
            // deleted.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void OfflineTheSplashSaysSoAMomentLongerAndTheMenuOpensWithItsOnlineExtrasOff()
    {
        using var run = new GameplayRun("Splash", null, false);
        ApplicationServices.For(run.Runtime).Network.Override = Reachability.NotReachable;
        run.Frames(3);
        Assert.True(run.Active("/Canvas/Alert"));
        // the seven seconds, then the notice stays two more
        run.Frames((int)((Splash.WaitSeconds + Splash.OfflineNoticeSeconds) * 60) - 20);
        // With seven and two seconds the step above is 540 - 20 = 520 frames, 523 with the first
        // three. That is well past the online wait, so only the longer offline wait can still hold
        // the splash here.
        Assert.Equal("Splash", Scene(run));
        Assert.True(run.Active("/Canvas/Alert"));
        Until(run, () => Scene(run) == "MainMenu", 60);
        run.Frames(2);
        Assert.True(run.Active("/Canvas/Offline"));
        Assert.False(run.Active("/Canvas/2"));
        Assert.False(run.Active("/Canvas/Big"));
        // the day is one press away
        run.Press("/Canvas/Card/Play");
        Until(run, () => Scene(run) == "LevelSelection", 60);
    }

    [Fact]
    public void ACheckThatComesBackDuringTheWaitTakesTheNoticeAwayAndTheMenuComesOnTime()
    {
        using var run = new GameplayRun("Splash", null, false);
        var network = ApplicationServices.For(run.Runtime).Network;
        network.Override = Reachability.NotReachable;
        run.Frames(3);
        // The connection returns after three frames, while the splash is still waiting.
        network.Override = Reachability.ReachableViaLocalAreaNetwork;
        run.Frames(2);
        Assert.False(run.Active("/Canvas/Alert"));
        Assert.True(run.Component<Splash>("/Splash").load);
        // 7 * 60 - 30 = 390 frames, 395 in all, so the splash still stands. The next wait ends by
        // frame 455, well before the 540 of the offline path, which proves that the notice's two
        // extra seconds are not added.
        run.Frames((int)(Splash.WaitSeconds * 60) - 30);
        Assert.Equal("Splash", Scene(run));
        Until(run, () => Scene(run) == "MainMenu", 60);
    }

    [Fact]
    public void AnotherWindowInFrontOfTheSplashDoesNotEndTheGameButPuttingItAwayDoes()
    {
        using var run = new GameplayRun("Splash", null, false);
        ApplicationServices.For(run.Runtime).Network.Override = Reachability.ReachableViaLocalAreaNetwork;
        run.Frames(3);
        // A pause for lost focus alone must leave the game running, unlike the full pause further
        // down.
        run.Runtime.SetPaused(true, focusOnly: true);
        run.Frames(2);
        Assert.False(run.Runtime.QuitRequested);
        run.Runtime.SetPaused(false);
        run.Frames(2);
        run.Runtime.SetPaused(true);
        // No frame runs between the pause and this check, so the quit has to be requested within
        // SetPaused itself.
        Assert.True(run.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("5", 5)]
    [InlineData("99", 15)]
    public void TheUnlockedLevelsCanBePressedAndTheRestStayLocked(string? unlocked, int last)
    {
        // Null stands for a player with nothing stored, who gets level 0 only. A stored 99 is
        // beyond the last index, so all levels up to 15 are open.
        var prefs = unlocked == null ? Array.Empty<(string, string)>() : [("UnlockedLevels", unlocked)];
        using var run = new GameplayRun("LevelSelection", null, false, prefs);
        run.Frames(2);
        var selection = run.Component<LevelSelection>("/Selection");
        for (int i = 0; i < selection.levels.Length; i++)
        {
            var level = selection.levels[i];
            bool open = i <= last;
            Assert.Equal(open, level.SceneObject.GetComponent<Button>()!.Interactable);
            // Child 1 is what a locked level shows and child 2 what an open one shows; exactly one
            // of the two may be active.
            Assert.Equal(!open, level.GetChild(1).SceneObject.ActiveSelf);
            Assert.Equal(open, level.GetChild(2).SceneObject.ActiveSelf);
        }
        // The log carries the stored number and not the limited one: 99 is logged as 99 although
        // the last open level is 15.
        Assert.Contains(run.Runtime.Log.Lines, l => l.Text == "Unlocked Level : " + (unlocked ?? "0"));
    }

    [Fact]
    public void ThreePagesForwardHideNextAndOneBackShowsItAgain()
    {
        using var run = new GameplayRun("LevelSelection", null, false);
        run.Frames(2);
        // Three presses go from page 0 to page 3, the last, where Next has nowhere to lead.
        for (int i = 0; i < 3; i++) run.Press("/Canvas/Next");
        Assert.Equal(3, run.Component<LevelSelection>("/Selection").currentPanel);
        Assert.False(run.Active("/Canvas/Next"));
        run.Press("/Canvas/Previous");
        Assert.True(run.Active("/Canvas/Next"));
        Assert.True(run.Active("/Canvas/LevelPanel/Page2"));
        // both page arrows sit on the card, clear of the level buttons
        var card = run.Component<RectTransform>("/Canvas/Card").ScreenRect;
        var levels = run.Component<RectTransform>("/Canvas/LevelPanel").ScreenRect;
        foreach (var arrow in new[] { "/Canvas/Next", "/Canvas/Previous" })
        {
            var r = run.Component<RectTransform>(arrow).ScreenRect;
            Assert.True(r.X >= card.X && r.Max.X <= card.Max.X && r.Y >= card.Y && r.Max.Y <= card.Max.Y, $"{arrow} at {r}, the card at {card}");
            // An arrow must lie wholly to the left or right of the level panel; touching its edge
            // is allowed.
            Assert.True(r.Max.X <= levels.X || r.X >= levels.Max.X, $"{arrow} at {r} over the levels at {levels}");
        }
    }

    [Fact]
    public void AnOverlayGoesAfterTwoSecondsOrFiveUnderTheBigImageAndEscapeClosesItsPanels()
    {
        using var run = new GameplayRun("MainMenu", null, false);
        run.Frames(2);
        // The name of the parent matters here: an overlay beneath an object called BigImageCanvas
        // stays five seconds instead of two.
        var big = run.Runtime.CreateObject(load.BigImageCanvas);
        var slow = run.Runtime.CreateObject("Slow", big.Transform);
        slow.AddComponent<load>();
        var quick = run.Runtime.CreateObject("Quick");
        quick.AddComponent<load>();
        var panel = run.Runtime.CreateObject("Panel");
        panel.AddComponent<GoAwayAtEscapeKey>();
        // 125 frames are just over two seconds. The 180 further down make 305, just over five.
        run.Frames(2 * 60 + 5);
        Assert.False(quick.ActiveSelf);
        Assert.True(slow.ActiveSelf);
        run.Frames(3 * 60);
        Assert.False(slow.ActiveSelf);
        // Holding Escape down must not close the panel; it closes when the key is released.
        run.Script("key Escape down\nframes 2");
        Assert.True(panel.ActiveSelf);
        run.Script("key Escape up\nframes 1");
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void OfflineTheMenuSaysSoAlongItsEdgeAndHidesItsPromotionUntilTheConnectionIsBack()
    {
        using var run = new GameplayRun("MainMenu", null, false);
        var network = ApplicationServices.For(run.Runtime).Network;
        network.Override = Reachability.NotReachable;
        run.Frames(2);
        Assert.True(run.Active("/Canvas/Offline"));
        Assert.False(run.Active("/Canvas/2"));
        // the line covers none of the menu's buttons
        var events = EventSystem.For(run.Runtime);
        foreach (var button in new[] { "Play", "DressUp", "Rate", "More", "Settings", "Quit" })
        {
            var at = run.Component<RectTransform>("/Canvas/Card/" + button).ScreenRect.Center;
            // The raycast returns the object that would take a click at the button's centre. It
            // has to belong to that button, so anything laid over it fails the test under the
            // button's name.
            Assert.True(events.Raycast(at)!.Transform.IsChildOf(run.Object("/Canvas/Card/" + button).Transform), button);
        }
        network.Override = Reachability.ReachableViaCarrierDataNetwork;
        // The same menu stays loaded, so it has to follow the network state while it runs.
        run.Frames(2);
        Assert.False(run.Active("/Canvas/Offline"));
    }

    [Fact]
    public void RateUsStoresItsMarkAndOpensOnlyAWebAddress()
    {
        using var run = new GameplayRun("MainMenu", null, false);
        var opened = new List<Uri>();
        // Addresses go into a list, so no browser opens and their order can be checked.
        ApplicationServices.For(run.Runtime).Opener = opened.Add;
        ApplicationServices.For(run.Runtime).Network.Override = Reachability.ReachableViaLocalAreaNetwork;
        run.Frames(2);
        run.Press("/Canvas/Card/Rate");
        Assert.Equal(1, run.Pref("RateUs"));
        run.Press("/Canvas/Card/More");
        Assert.Equal(["https://example.com/daylong/rate", "https://example.com/daylong/more-games"], opened.Select(u => u.ToString()));
        run.Component<MainMenu>("/Menu").More = "file:///etc/passwd";
        run.Press("/Canvas/Card/More");
        // Still two after three presses: the file address never reached the opener.
        Assert.Equal(2, opened.Count);
    }
}
