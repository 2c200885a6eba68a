/*
 * Presses through the customization menu and checks which clothes are shown, which saved keys are
 * written and where the camera stands. An item's place in its list is the number used in the keys,
 * as in ShirtOwn3 and ShirtNo. A locked item is only previewed until the unlock card is answered,
 * and the saved choice changes on yes. One test opens the menu twice on the same data folder to
 * see the clothes come back.
 */
using Daylong.Game.Customization;

namespace Daylong.Game.Tests.Customization;

/// <summary>The character customization menu scene, pressed through its own buttons.</summary>
public sealed class CustomizationMenuTests
{
    const string Scene = "CustomizationMenu";
    const string Unlock = "/Canvas/Unlock";

    /// <summary>
    /// Runs given the same data folder share their saved choices; with null no folder is named.
    /// </summary>
    static GameplayRun Menu(string? data = null)
    {
        var run = new GameplayRun(Scene, data, false);
        run.Frames(3);
        return run;
    }

    static bool Shown(GameplayRun run, string container, string item) => run.Active($"/Mother/Wear/{container}/{item}");

    [Fact]
    public void AFreshStartShowsTheFirstOfEachAndNoHatAndAFreeShirtNeedsNoUnlocking()
    {
        using var run = Menu();
        Assert.Contains(run.Runtime.Log.Lines, l => l.Text == "hat no is :0");
        Assert.True(Shown(run, "Shirt", "EverydayTop") && Shown(run, "Pant", "Jeans") && Shown(run, "Hair", "Classic") && Shown(run, "Shoes", "BrownShoes"));
        // The log says hat 0 although none is worn, so the hat objects themselves are checked.
        Assert.DoesNotContain(run.Object("/Mother/Wear/Hats").Transform.Children, t => t.SceneObject.ActiveSelf);

        run.Press("/Canvas/MainPanel/Card/Shirts");
        Assert.True(run.Active("/Canvas/Panels/Shirts"));
        Assert.False(run.Active("/Canvas/MainPanel"));
        // the camera takes the shirts' viewpoint in one step
        Assert.Equal(run.Object("/CamMovePoints/Shirts").Transform.Position, run.Object("/MenuCamera").Transform.Position);
        run.Press("/Canvas/Panels/Shirts/EverydayTop");
        Assert.Equal((1, 0), (run.Pref("ShirtOwn0"), run.Pref("ShirtNo")));
        Assert.False(run.Active(Unlock));
    }

    [Fact]
    public void ALockedShirtIsPreviewedYesUnlocksAndWearsItNoPutsTheSavedOneBack()
    {
        // A fresh folder name for each run keeps saves left by other runs from unlocking anything
        // here.
        string data = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes of the first run before the second opens the same folder.
            using (var run = Menu(data))
            {
                run.Press("/Canvas/MainPanel/Card/Shirts");
                run.Press("/Canvas/Panels/Shirts/YellowBlouse");
                Assert.True(run.Active(Unlock));
                Assert.True(Shown(run, "Shirt", "YellowBlouse"));
                Assert.False(Shown(run, "Shirt", "EverydayTop"));
                run.Press(Unlock + "/Card/No");
                Assert.False(run.Active(Unlock));
                Assert.False(Shown(run, "Shirt", "YellowBlouse"));
                Assert.True(Shown(run, "Shirt", "EverydayTop"));
                // Previewing and declining must leave no ownership key at all, not even one
                // holding 0.
                Assert.False(run.Runtime.Prefs.HasKey("ShirtOwn3"));

                run.Press("/Canvas/Panels/Shirts/YellowBlouse");
                run.Press(Unlock + "/Card/Yes");
                Assert.Equal((1, 3), (run.Pref("ShirtOwn3"), run.Pref("ShirtNo")));
                Assert.False(run.Active(Unlock));

                // a hat needs unlocking even the first one; shoes keep their own keys
                run.Press("/Canvas/Panels/Shirts/Back");
                Assert.True(run.Active("/Canvas/MainPanel"));
                Assert.Equal(run.Object("/CamInitialPoint").Transform.Position, run.Object("/MenuCamera").Transform.Position);
                run.Press("/Canvas/MainPanel/Card/Hats");
                run.Press("/Canvas/Panels/Hats/SunHat");
                Assert.True(run.Active(Unlock));
                run.Press(Unlock + "/Card/Yes");
                Assert.Equal((1, 0), (run.Pref("HatOwn0"), run.Pref("HatNo")));
                run.Press("/Canvas/Panels/Hats/Back");
                run.Press("/Canvas/MainPanel/Card/Shoes");
                run.Press("/Canvas/Panels/Shoes/BrownShoes");
                // The two shoe keys are spelled differently, ShoesOwn and ShoeNo; renaming either
                // would lose existing saves.
                Assert.Equal((1, 0), (run.Pref("ShoesOwn0"), run.Pref("ShoeNo")));
            }
            using (var again = Menu(data))
            {
                // Nothing is pressed in this run, so the blouse and hat can only come from the
                // saved data.
                Assert.True(Shown(again, "Shirt", "YellowBlouse"));
                Assert.True(Shown(again, "Hats", "SunHat"));
            }
        }
        finally
        {
            // Runs even when an assertion fails, so no test folder is left behind.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void YesActsOnTheOpenPanelsLastPressAndBackReachesTheMainMenuUnderItsOtherName()
    {
        using var run = Menu();
        var menu = run.Component<CharacterCustomization>("/Menu");
        run.Press("/Canvas/MainPanel/Card/Trousers");
        run.Press("/Canvas/Panels/Trousers/RedTrousers");
        // a shirt pressed later from elsewhere does not change what yes unlocks
        menu.ShirtsBtnFun(2);
        run.Press(Unlock + "/Card/Yes");
        // The trousers panel is the open one, so yes unlocks its item 3. The missing ShirtOwn2 key
        // shows that the direct shirt call was not taken instead.
        Assert.Equal((1, 3), (run.Pref("PentOwn3"), run.Pref("PentNo")));
        Assert.False(run.Runtime.Prefs.HasKey("ShirtOwn2"));

        run.Press("/Canvas/Panels/Trousers/Back");
        run.Press("/Canvas/MainPanel/Back");
        run.Frames(5);
        // "Main Menu", with its space, is the main menu
        Assert.Equal("Main Menu", run.Runtime.ActiveScene.Name);
        Assert.NotNull(run.Runtime.FindComponent<Daylong.Game.Frontend.MainMenu>());
    }
}
