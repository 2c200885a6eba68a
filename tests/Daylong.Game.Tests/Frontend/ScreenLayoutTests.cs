/*
 * Checks the laid-out screens by geometry and drawn state: rectangles from RectOf must not overlap
 * or must stand in a given place, and the elements gathered by UiScene.Collect tell text scaling
 * and transparency. Rectangles and elements are snapshots, so each test brings the screen to the
 * wanted state, runs the frames that a slide or fade needs, and only then measures again.
 */
using Daylong.Engine.Platform;
using Daylong.Engine.UI;
using Daylong.Game.Frontend;
using Daylong.Game.Player;

namespace Daylong.Game.Tests.Frontend;

/// <summary>Screens as laid out for the player: nothing on top of what it should leave readable or reachable.</summary>
public sealed class ScreenLayoutTests
{
    static Rect RectOf(GameplayRun run, string path) => run.Component<RectTransform>(path).ScreenRect;

    /// <summary>
    /// Edges that merely touch do not overlap: a rectangle from 0 to 10 and another starting at 10
    /// give 10 &lt; 10, which is false.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void ALockedLevelsPadlockLeavesItsNameReadable()
    {
        using var run = new GameplayRun("LevelSelection", null, false, ("UnlockedLevels", "1"));
        run.Frames(2);
        var selection = run.Component<LevelSelection>("/Selection");
        int locked = 0;
        // Only the levels on the visible page are measured, so the loop goes through all four
        // pages. Next is pressed between pages and not after the last.
        for (int page = 0; page < 4; page++)
        {
            for (int i = 0; i < selection.levels.Length; i++)
            {
                var level = selection.levels[i];
                // Skips levels on hidden pages and open ones, whose padlock (child 1) is off.
                if (!level.SceneObject.ActiveInHierarchy || !level.GetChild(1).SceneObject.ActiveSelf) continue;
                locked++;
                string path = level.SceneObject.Path;
                Assert.False(Overlap(RectOf(run, path + "/Lock/Icon"), RectOf(run, path + "/Text/Title")), path);
                Assert.False(Overlap(RectOf(run, path + "/Lock/Icon"), RectOf(run, path + "/Text/Number")), path);
            }
            if (page < 3) run.Press("/Canvas/Next");
        }
        // Levels 0 and 1 are open, which leaves 16 - 2 = 14. The count also shows that the overlap
        // checks really ran.
        Assert.Equal(14, locked);
    }

    [Fact]
    public void NextStandsInTheMiddleOnceTheRewardIsDoubled()
    {
        using var run = new GameplayRun();
        ApplicationServices.For(run.Runtime).Network.Override = Reachability.ReachableViaLocalAreaNetwork;
        run.Frames(2);
        run.Call("/Activities", "ActivityManager.CurrentActivityComplete");
        run.Frames(1);
        const string buttons = "/Interface/ActivityCompletePanel/Buttons";
        float middle = RectOf(run, "/Interface/ActivityCompletePanel/Card").Center.X;
        // With both buttons present they stand on either side of the card's middle, so the centred
        // position below is a real move.
        Assert.True(RectOf(run, buttons + "/DoubleButton").Center.X < middle && RectOf(run, buttons + "/NextButton").Center.X > middle);
        run.Press(buttons + "/DoubleButton");
        run.Frames(1);
        Assert.False(run.Active(buttons + "/DoubleButton"));
        // The layout must close the gap within one frame; the centres are compared to one decimal.
        Assert.Equal(middle, RectOf(run, buttons + "/NextButton").Center.X, 1);
    }

    [Fact]
    public void ClosingTheShopBringsTheClothesButtonBackOnScreen()
    {
        using var run = new GameplayRun(("Activity", "5"));
        // the button slides in at the start
        run.Frames(30);
        const string face = "/Interface/HUD/ClothesButton/Face";
        // Taken after the slide has ended, as the resting place that the button must return to.
        var before = RectOf(run, face);
        run.Press(face);
        run.Frames(30);
        // While the shop is open the button has moved off to the right.
        Assert.True(RectOf(run, face).X > before.X);
        run.Press("/Interface/Shop/Panel/Close");
        run.Frames(30);
        // The whole rectangle must match, so a button that stops a little short or changes size
        // fails too.
        Assert.Equal(before, RectOf(run, face));
        // and it opens the shop again
        run.Press(face);
        Assert.True(run.Active("/Interface/Shop/Panel"));
    }

    [Fact]
    public void TheSettingsScreenTakesTheTextSizeInTheMenuAsInTheGame()
    {
        using var run = new GameplayRun("MainMenu", null, false);
        run.Frames(2);
        run.Press("/Canvas/Card/Settings");
        var elements = UiScene.Collect(run.Runtime);
        var settings = run.Object("/Canvas/Settings").Transform;
        var texts = elements.Where(e => e.Graphic is Text).ToList();
        // Every text beneath the settings object must follow the text size, and the message names
        // the one that does not.
        Assert.All(texts.Where(e => e.Graphic.Transform.IsChildOf(settings)), e => Assert.True(e.FollowsTextSize, e.Graphic.SceneObject.Path));
        // the menu behind keeps its own size
        Assert.Contains(texts, e => !e.Graphic.Transform.IsChildOf(settings) && !e.FollowsTextSize);
    }

    [Fact]
    public void TheStickAndButtonsFadeWhileTheKeysPlayHerAndComeBackAtAPress()
    {
        using var run = new GameplayRun(("Activity", "5"));
        run.Frames(5);
        // Collects the elements anew at each call, so the value belongs to the current frame. A
        // missing control throws instead of reading as transparent.
        float Alpha(string name) => UiScene.Collect(run.Runtime).First(e => e.Graphic.SceneObject.Path == "/Interface/Controls/" + name).Alpha;
        var controls = run.Component<TouchControls>("/Interface/Controls");
        Assert.Equal(1f, Alpha("Joystick"));
        run.Script("hold W 0.5");
        Assert.True(controls.Hidden);
        Assert.Equal(0f, Alpha("Joystick"));
        Assert.Equal(0f, Alpha("JumpButton"));
        // the action button keeps showing which key to press
        Assert.True(run.Component<TouchControls>("/Interface/Controls").Pads.All(p => p.Name != "ActionButton"));
        // a press on the faded stick brings it back and works at once
        var stick = RectOf(run, "/Interface/Controls/Joystick").Center;
        // Screen Y grows downwards, so 60 less is above the stick's centre. This pushes the stick
        // up and makes the Vertical axis positive, which shows that the press which brings the
        // controls back is not lost.
        run.Script($"mouse {stick.X} {stick.Y - 60}\nmousebutton 0 down\nframes 2");
        Assert.False(controls.Hidden);
        Assert.Equal(1f, Alpha("Joystick"));
        Assert.True(run.Runtime.Input.GetAxis("Vertical") > 0.3f);
        run.Script("mousebutton 0 up\nframes 1");
    }

    [Theory]
    [InlineData("Rate", true, "Thank you! The store page opens in your browser.")]
    [InlineData("More", true, "The studio's other games open in your browser.")]
    [InlineData("Rate", false, "The store page could not be opened here.")]
    public void RateAndMoreGamesSayWhatTheyDidForAMoment(string button, bool browser, string said)
    {
        using var run = new GameplayRun("MainMenu", null, false);
        var opened = new List<Uri>();
        // Without a browser the opener is left as the run sets it up, and the menu must then say
        // that the page could not be opened.
        if (browser) ApplicationServices.For(run.Runtime).Opener = opened.Add;
        run.Frames(2);
        run.Press("/Canvas/Card/" + button);
        Assert.True(run.Active("/Canvas/Notice"));
        Assert.Equal(said, run.Label("/Canvas/Notice/Text"));
        Assert.Equal(browser ? 1 : 0, opened.Count);
        // Five frames past the notice's time leave room for rounding and for the frame that hides
        // it.
        run.Frames((int)(MainMenu.NoticeSeconds * 60) + 5);
        Assert.False(run.Active("/Canvas/Notice"));
    }

    [Fact]
    public void TheMenuDrawsNoBannerPlaceholder()
    {
        using var run = new GameplayRun("MainMenu", null, false);
        run.Frames(2);
        // Matches only text graphics whose whole value is this word, among everything the menu
        // gives out to be drawn.
        Assert.DoesNotContain(UiScene.Collect(run.Runtime), e => e.Graphic is Text { Value: "Advertisement" });
    }
}
