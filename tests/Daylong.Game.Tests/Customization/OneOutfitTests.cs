/*
 * Drives the customization menu and the day through GameplayRun as separate runs over one data
 * folder, so whatever passes from one screen to the other has gone through saved prefs. Runs on a
 * shared folder are nested in using blocks and each is disposed before the next opens. Clothes are
 * checked in two ways: which object under /Mother/Wear is active, and which keys hold the index
 * and the purchase. The later tests seed those keys directly to check how a day starts from older,
 * invalid or already worn values.
 */
using Daylong.Engine.Animation;
using Daylong.Game.Customization;
using Daylong.Game.Player;

namespace Daylong.Game.Tests.Customization;

/// <summary>What she wears is one outfit: picked in the customization menu or in the day's shop, worn in both.</summary>
public sealed class OneOutfitTests
{
    const string Unlock = "/Canvas/Unlock";
    const string Shop = "/Interface/Shop/Panel";

    /// <summary>
    /// Only builds a path and creates nothing. The fresh GUID keeps each test's saves apart, and
    /// the tests check that the folder exists before deleting it.
    /// </summary>
    static string NewData() => Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Starts a day at activity 5 with the given prefs written on top of whatever the folder
    /// already holds, then runs five frames so the outfit is applied before anything is checked.
    /// </summary>
    static GameplayRun Day(string data, params (string, string)[] prefs)
    {
        var run = new GameplayRun(data, false, [("Activity", "5"), .. prefs]);
        run.Frames(5);
        return run;
    }

    /// <summary>
    /// Looks only at whether the object is active. The shop's preview activates an item as well, so
    /// ownership and wearing need isPurchased and isEquip.
    /// </summary>
    static bool Worn(GameplayRun run, string kind, string item) => run.Active($"/Mother/Wear/{kind}/{item}");

    [Fact]
    public void TheMenusPicksAreWornInTheDayAndTheShopsShowInTheMenu()
    {
        string data = NewData();
        try
        {
            using (var menu = new GameplayRun("CustomizationMenu", data, false))
            {
                menu.Frames(3);
                menu.Press("/Canvas/MainPanel/Card/Shirts");
                menu.Press("/Canvas/Panels/Shirts/YellowBlouse");
                menu.Press(Unlock + "/Card/Yes");
                menu.Press("/Canvas/Panels/Shirts/Back");
                menu.Press("/Canvas/MainPanel/Card/Hats");
                menu.Press("/Canvas/Panels/Hats/Cap");
                menu.Press(Unlock + "/Card/Yes");
            }
            // Cash is set here, so what the menu's unlocks did to it does not matter to the sum
            // checked at the end of this run.
            using (var day = Day(data, ("Cash", "500")))
            {
                Assert.True(Worn(day, "Shirt", "YellowBlouse"));
                Assert.False(Worn(day, "Shirt", "EverydayTop"));
                Assert.True(Worn(day, "Hats", "Cap"));
                var blouse = day.Component<CustomizableItem>("/Mother/Wear/Shirt/YellowBlouse");
                Assert.True(blouse.isPurchased && blouse.isEquip);
                // the shop lists it as hers: no lock, and worn
                day.Press("/Interface/HUD/ClothesButton/Face");
                day.Press(Shop + "/TabShirt");
                Assert.False(day.Active(Shop + "/ListShirt/Content/YellowBlouse/Lock"));

                // bought and worn in the day
                day.Press(Shop + "/ListShirt/Content/StripedTee");
                day.Press(Shop + "/Action");
                day.Press("/Interface/AlertPanel/ActionButton");
                day.Press(Shop + "/Action");
                day.Press(Shop + "/TabPant");
                day.Press(Shop + "/ListPant/Content/PinkSkirt");
                day.Press(Shop + "/Action");
                day.Press("/Interface/AlertPanel/ActionButton");
                day.Press(Shop + "/Action");
                // Closing the shop ends any preview, so what still shows afterwards is really
                // worn.
                day.Press(Shop + "/Close");
                Assert.True(Worn(day, "Shirt", "StripedTee") && Worn(day, "Pant", "PinkSkirt"));
                // The tee costs 100 and the skirt takes the other 200: 500 - 100 - 200 = 200.
                Assert.Equal(200, day.Pref("Cash"));
            }
            // No prefs are passed this time, so the menu can only show what the day saved.
            using (var menu = new GameplayRun("CustomizationMenu", data, false))
            {
                menu.Frames(3);
                Assert.True(Worn(menu, "Shirt", "StripedTee"));
                Assert.False(Worn(menu, "Shirt", "YellowBlouse"));
                Assert.True(Worn(menu, "Pant", "PinkSkirt"));
                Assert.True(Worn(menu, "Hats", "Cap"));
                // owned in the menu too: pressing it wears it without asking to unlock
                menu.Press("/Canvas/MainPanel/Card/Trousers");
                // Jeans go on first so that pressing the skirt is a real change and not a press on
                // something already worn.
                menu.Press("/Canvas/Panels/Trousers/Jeans");
                menu.Press("/Canvas/Panels/Trousers/PinkSkirt");
                Assert.False(menu.Active(Unlock));
                // The menu's index and the shop's index must agree. The skirt is the second item
                // of its kind, so both are 1.
                Assert.Equal((1, 1), (menu.Pref("PentNo"), menu.Pref("Equip Pant")));
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void AnOldSaveWithOnlyOneRecordIsReadByBothScreens()
    {
        string data = NewData();
        try
        {
            // the menu's keys alone, as an earlier version saved them
            using (var day = Day(data, ("ShirtNo", "2"), ("ShirtOwn2", "1"), ("HairNo", "1"), ("HairOwn1", "1")))
            {
                Assert.True(Worn(day, "Shirt", "GreenSweater"));
                Assert.True(Worn(day, "Hair", "Bob"));
                Assert.Equal((2, 1), (day.Pref("Equip Shirt"), day.Pref("Purchased ShirtGreenSweater")));
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A saved index that names nothing she can wear: removed, reordered past the end, or never bought.</summary>
    [Theory]
    [InlineData("99", false)]
    [InlineData("-1", false)]
    [InlineData("3", false)]
    [InlineData("3", true)]
    public void AnEquipValueThatNamesNoOwnedItemFallsBackToTheDefaultWithOneWarning(string index, bool bought)
    {
        string data = NewData();
        try
        {
            (string, string)[] prefs = bought ? [("Equip Shirt", index), ("Purchased ShirtYellowBlouse", "1")] : [("Equip Shirt", index)];
            // Index 99 is past the end and -1 is before the start, while 3 is the yellow blouse,
            // which is valid only together with its purchase key.
            using var day = Day(data, prefs);
            var shirts = day.Object("/Mother/Wear/Shirt").Transform;
            // Counts the active shirts whatever their names, so a fallback that left two on, or
            // none, would fail here.
            int shown = Enumerable.Range(0, shirts.ChildCount).Count(i => shirts.GetChild(i).SceneObject.ActiveSelf);
            Assert.Equal(1, shown);
            var warnings = day.Runtime.Log.Lines.Where(l => l.Text.StartsWith("Equip Shirt", StringComparison.Ordinal)).ToList();
            // The control case: the same index 3 with the purchase key present is worn as saved
            // and logs no warning.
            if (bought)
            {
                Assert.True(Worn(day, "Shirt", "YellowBlouse"));
                Assert.Empty(warnings);
                return;
            }
            Assert.True(Worn(day, "Shirt", "EverydayTop"));
            Assert.Single(warnings);
            // The fallback is written back to the prefs as well as shown, so the bad index is gone
            // from the save.
            Assert.Equal(0, day.Pref("Equip Shirt"));
            Assert.Equal(0, day.Pref("ShirtNo"));
            // the other kinds are untouched
            Assert.True(Worn(day, "Pant", "Jeans") && Worn(day, "Hair", "Classic"));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void AWornLayerHidesTheBodysOwnClothesUnderItAndTakingItOffShowsThemAgain()
    {
        using var day = new GameplayRun(("Activity", "5"), ("Equip Shirt", "1"), ("Purchased ShirtStripedTee", "1"));
        day.Frames(5);
        var body = day.Component<HumanoidBody>("/Mother");
        // The layer is fetched once and read again after the change of clothes, so both checks
        // concern the same object.
        var top = body.Layer(HumanoidLook.Shirt)!;
        Assert.True(body.IsCovered(HumanoidLook.Shirt));
        Assert.True(top.Hidden, "the everyday top shows through the tee");
        // Covering goes by layer: a shirt must leave the body's trousers visible.
        Assert.False(body.Layer(HumanoidLook.Trousers)!.Hidden);
        // the everyday top is the body's own: wearing it again brings it back
        day.Call("/Mother/Wear/Shirt/EverydayTop", "CustomizableItem.Equip", "false");
        Assert.False(body.IsCovered(HumanoidLook.Shirt));
        Assert.False(top.Hidden);
    }
}
