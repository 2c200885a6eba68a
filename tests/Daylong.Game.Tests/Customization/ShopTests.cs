/*
 * Plays the shop, the parents' wardrobe and the twins' nap clothes by pressing, dragging and
 * tapping on the screen, then compares labels, scene objects, materials and saved prefs. Shop
 * items exist twice: as an entry in a list, reached with Item, and as a piece on the mother,
 * reached with Worn, and a purchase must show on both. Tests about saving open a second
 * GameplayRun on the same data folder after the first is disposed. The wardrobe tests follow the
 * body's materials instead, since a wardrobe changes textures and not items.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Engine.UI;
using Daylong.Game.Customization;
using Daylong.Game.Player;

namespace Daylong.Game.Tests.Customization;

/// <summary>The in-game shop, the bedroom wardrobes and the twins' nap clothes, played through the real screen.</summary>
public sealed class ShopTests
{
    const string Shop = "/Interface/Shop/Panel";
    const string Alert = "/Interface/AlertPanel";
    const string Panel = "/Interface/ActivityCompletePanel";

    /// <summary>
    /// The path of the entry in the shop's list, whose position changes as items are bought. The
    /// piece on the mother is a different object.
    /// </summary>
    static string Item(string kind, string name) => $"{Shop}/List{kind}/Content/{name}";

    /// <summary>
    /// Finds the piece on the mother whether or not she has it on. Callers read ActiveSelf for what
    /// is visible and isEquip for what is really worn.
    /// </summary>
    static CustomizableItem Worn(GameplayRun run, string kind, string name) => run.Component<CustomizableItem>($"/Mother/Wear/{kind}/{name}");

    /// <summary>Presses Buy, then yes on the question.</summary>
    static void Buy(GameplayRun run)
    {
        // An item she does not own must already be selected, or the button would not read Buy. The
        // outcome is left to the caller, because the same presses end in a purchase or in the
        // refusal message.
        Assert.Equal("Buy", run.Label(Shop + "/Action/Label"));
        run.Press(Shop + "/Action");
        Assert.Equal("Are You Sure..??", run.Label(Alert + "/Message"));
        run.Press(Alert + "/ActionButton");
    }

    /// <summary>
    /// Cash runs through the whole test: 600 less 100 for the tee is 500, the jacket at 800 is
    /// refused and leaves 500, and the two hair styles together take 450, leaving 50 for the
    /// restart to find.
    /// </summary>
    [Fact]
    public void ShoppingPreviewsBuysAndWearsAndARestartShowsTheSameOutfit()
    {
        string data = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var run = new GameplayRun(data, false, ("Activity", "3"), ("Cash", "600")))
            {
                run.Frames(10);
                // a fresh start wears each kind's first item, owned and saved
                Assert.Equal(0, run.Pref("Equip Shirt"));
                Assert.Equal(1, run.Pref("Purchased ShirtEverydayTop"));
                run.Press("/Interface/HUD/ClothesButton/Face");
                Assert.True(run.Active(Shop));
                // The camera's focus goes on with the shop and must be off again once it closes.
                Assert.True(CameraManager.Instance!.focus);
                run.Press(Shop + "/TabShirt");
                Assert.Equal("Shirts", run.Label(Shop + "/Heading"));

                // a locked shirt tried on: the badge, the sparkle, Buy and its price; nothing is worn yet
                var tee = Worn(run, "Shirt", "StripedTee");
                Assert.True(run.Active(Item("Shirt", "StripedTee") + "/Lock"));
                run.Press(Item("Shirt", "StripedTee"));
                Assert.True(tee.SceneObject.ActiveSelf);
                Assert.True(run.Component<ParticleEffect>("/Mother/Sparkle").IsPlaying);
                Assert.Equal("$100", run.Label(Shop + "/Price"));
                Buy(run);
                Assert.Equal(500, run.Pref("Cash"));
                Assert.Equal("$500", run.Label("/Interface/HUD/Cash/Text"));
                Assert.Equal(1, run.Pref("Purchased ShirtStripedTee"));
                Assert.False(run.Active(Item("Shirt", "StripedTee") + "/Lock"));
                // Buying moves the entry to sibling index 1 of the list, so an entry's place there
                // says nothing about the item's saved index.
                Assert.Equal(1, run.Object(Item("Shirt", "StripedTee")).Transform.SiblingIndex);
                Assert.Equal(("Equip", "owned"), (run.Label(Shop + "/Action/Label"), run.Label(Shop + "/Price")));
                Assert.Contains(run.Runtime.Log.Lines, l => l.Text == "StripedTee Item Purchased");
                run.Press(Shop + "/Action");
                Assert.True(tee.isEquip);
                // The saved number is the piece's place among the shirts on the mother. It stays
                // valid when the shop reorders its list.
                Assert.Equal(tee.ChildIndex(), run.Pref("Equip Shirt"));
                Assert.Equal("Equipped", run.Label(Shop + "/Action/Label"));

                // one she cannot afford, at the far end of the list: the message says so and nothing is stored
                run.Script($"drag {Item("Shirt", "YellowBlouse")} {Item("Shirt", "EverydayTop")}\nframes 2");
                run.Press(Item("Shirt", "DenimJacket"));
                Assert.Equal("$800", run.Label(Shop + "/Price"));
                Buy(run);
                Assert.Equal("Not Enough Cash", run.Label(Alert + "/Message"));
                Assert.Equal(500, run.Pref("Cash"));
                // Checks for the key itself, since a stored 0 would also mean that the refused
                // purchase had written something.
                Assert.False(run.Runtime.Prefs.HasKey("Purchased ShirtDenimJacket"));
                // The refusal leaves the alert open, so it is closed before the test goes on to
                // the hair tab.
                run.Press(Alert + "/CloseButton");

                // two hair styles: buying wears at once, and wearing the second gives the first up
                run.Press(Shop + "/TabHair");
                run.Press(Item("Hair", "Bob"));
                Buy(run);
                var bob = Worn(run, "Hair", "Bob");
                // Hair skips the separate Equip press that the shirt needed.
                Assert.True(bob.isEquip);
                run.Press(Item("Hair", "Ponytail"));
                Buy(run);
                Assert.Equal(50, run.Pref("Cash"));
                Assert.True(Worn(run, "Hair", "Ponytail").isEquip);
                // Giving a style up undoes its purchase everywhere: the saved key, the flag on the
                // piece and the lock on the list entry.
                Assert.Equal(0, run.Pref("Purchased HairBob"));
                Assert.False(bob.isPurchased);
                Assert.True(run.Active(Item("Hair", "Bob") + "/Lock"));

                // a preview ends with the shop; what she wears stays
                run.Press(Shop + "/TabPant");
                run.Press(Item("Pant", "Dungarees"));
                Assert.True(Worn(run, "Pant", "Dungarees").SceneObject.ActiveSelf);
                run.Press(Shop + "/Close");
                Assert.False(run.Active(Shop));
                Assert.False(Worn(run, "Pant", "Dungarees").SceneObject.ActiveSelf);
                Assert.True(Worn(run, "Pant", "Jeans").SceneObject.ActiveSelf);
                Assert.False(CameraManager.Instance.focus);
            }
            // Cash is not passed again, so the 50 read below comes from the save.
            using (var again = new GameplayRun(data, false, ("Activity", "3")))
            {
                again.Frames(5);
                Assert.True(Worn(again, "Shirt", "StripedTee").SceneObject.ActiveSelf);
                Assert.True(Worn(again, "Hair", "Ponytail").SceneObject.ActiveSelf);
                Assert.False(Worn(again, "Hair", "Bob").SceneObject.ActiveSelf);
                Assert.False(Worn(again, "Shirt", "EverydayTop").SceneObject.ActiveSelf);
                Assert.Equal(50, again.Pref("Cash"));
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void TheOwnedViewListsOnlyWhatSheOwnsAndTheSweaterThickensHer()
    {
        // Without a data folder argument: this test has no restart to check.
        using var run = new GameplayRun(("Activity", "3"), ("Cash", "900"));
        run.Frames(10);
        run.Press("/Interface/HUD/ClothesButton/Face");
        // the view buttons open hair in their view; the tabs keep it
        run.Press(Shop + "/MineView");
        run.Press(Shop + "/TabShirt");
        Assert.True(run.Active(Item("Shirt", "EverydayTop")));
        Assert.False(run.Active(Item("Shirt", "GreenSweater")));
        // the worn item leads the list and cannot be pressed
        Assert.Equal(1, run.Object(Item("Shirt", "EverydayTop")).Transform.SiblingIndex);
        Assert.False(run.Component<Button>(Item("Shirt", "EverydayTop")).Interactable);

        // The sweater is not owned, so it can only be tried on from the shop view. Switching views
        // lands on hair, which is why the shirt tab is pressed again.
        run.Press(Shop + "/ShopView");
        run.Press(Shop + "/TabShirt");
        var body = run.Component<BodyShape>("/Mother");
        run.Press(Item("Shirt", "GreenSweater"));
        // Trying the sweater on is enough to set the weight, with nothing bought, and going back
        // to the top must return it to 0.
        Assert.Equal(25f, body.Weight);
        run.Press(Item("Shirt", "EverydayTop"));
        Assert.Equal(0f, body.Weight);
    }

    [Fact]
    public void LevelFourIsPlayedToItsEndByTappingABedroomWardrobeAndSheWearsItsClothesAfterARestart()
    {
        string data = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // LevelFour disposes its own run before it returns, so the run below starts from what
            // was saved.
            LevelFour(data);
            using var again = new GameplayRun(data, false, ("Activity", "5"));
            again.Frames(3);
            var body = again.Component<HumanoidBody>("/Mother");
            Assert.Equal("floral", body.MaterialOf("Shirt")!.MainTexture?.Name);
            Assert.Equal("denim", body.MaterialOf("Trousers")!.MainTexture?.Name);
            // White leaves the print untinted. Before the change the shirt's material carries a
            // pink of its own.
            Assert.Equal(new Color(1, 1, 1, 1), body.MaterialOf("Shirt")!.MainColor);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Plays level 4 from its cutscene to the completion panel, and checks on the way that a tap
    /// counts only while wardrobe selection is on.
    /// </summary>
    static void LevelFour(string data)
    {
        using var run = new GameplayRun(data, playCutscenes: true, ("Activity", "4"));
        run.Frames(5);
        var manager = WardrobeManager.Instance!;
        // Held from before the change: the wardrobe sets the texture on this same material, so the
        // reference shows the result later.
        var shirt = run.Component<HumanoidBody>("/Mother").MaterialOf("Shirt")!;
        // Projects with the camera as it stands at the moment of the call. A point taken during
        // the cutscene is no use once the camera has moved, so it is worked out again before the
        // second tap.
        Vector3 Screen(string path) => CameraManager.Instance!.GamePlayCamera!.WorldToScreenPoint(run.Object(path).Transform.Position);

        // during the cutscene wardrobe selection is off: a tap on a wardrobe does nothing
        Assert.False(manager.wardrobe);
        Assert.True(TimelineManagerIsPlaying());
        var early = Screen("/Environment/House/ParentsBedroom/WardrobeFloral");
        run.Script($"tap {early.X} {early.Y}\nframes 3");
        Assert.Null(shirt.MainTexture);
        Assert.False(run.Runtime.Prefs.HasKey(ClothesManager.ChangedKey));
        // Waits at most 720 frames, 12 seconds at 60 frames a second. A cutscene that runs longer
        // ends the loop quietly and fails at the next check.
        for (int i = 0; i < 12 * 60 && TimelineManagerIsPlaying(); i++) run.Frames(1);
        Assert.True(manager.wardrobe);
        Assert.Equal("Tap a wardrobe to choose today's clothes", run.Label("/Interface/HUD/Objective/Panel/Text"));
        run.Frames(30);
        // the nearer wardrobe: the other one stands behind it from here
        var at = Screen("/Environment/House/ParentsBedroom/WardrobeFloral");
        Assert.InRange(at.X, 0, run.Runtime.Screen.Width);
        run.Script($"tap {at.X} {at.Y}\nframes 3");
        Assert.Equal("floral", shirt.MainTexture?.Name);
        Assert.Equal(1, run.Pref(ClothesManager.ChangedKey));
        Assert.Equal(new Color(1, 1, 1, 1), shirt.MainColor);
        // A choice switches selection off again, which ends the wardrobe's part of the level.
        Assert.False(manager.wardrobe);
        // first a look at her in it: the camera on her, the whole of her in the picture
        Assert.False(run.Active(Panel));
        run.Script("wait 1.5");
        Assert.True(CameraManager.Instance!.focus);
        var camera = CameraManager.Instance.GamePlayCamera!;
        // The head and both feet stand for the whole figure: with these in the picture she is not
        // cut off at top or bottom.
        foreach (var bone in new[] { "Head", "LeftFoot", "RightFoot" })
        {
            var p = camera.WorldToScreenPoint(run.Object("/Mother").Transform.FindDeep(bone)!.Position);
            // Z must be positive because a point behind the camera can still project to
            // coordinates inside the screen.
            Assert.True(p.Z > 0 && p.X > 0 && p.X < run.Runtime.Screen.Width && p.Y > 0 && p.Y < run.Runtime.Screen.Height, $"her {bone} at {p}");
        }
        // With the 1.5 seconds above, the panel has about 2.7 seconds after the tap to appear.
        run.Script("wait 1.2");
        Assert.True(run.Active(Panel));
        Assert.Equal("$100", run.Label(Panel + "/Reward"));
    }

    /// <summary>
    /// A missing manager or runner counts as not playing, so the wait loop ends instead of
    /// throwing.
    /// </summary>
    static bool TimelineManagerIsPlaying() => Daylong.Game.Story.TimelineManager.Instance?.cutsceneRunner?.IsPlaying ?? false;

    [Fact]
    public void LevelFourteenIsPlayedToItsEndByPickingNapClothesForBothTwins()
    {
        using var run = new GameplayRun(("Activity", "14"));
        run.Frames(5);
        const string clothes = "/Interface/BabyClothes/Card";
        Assert.True(run.Active(clothes + "/Boy"));
        Assert.Equal("Pick nap clothes for the twins", run.Label("/Interface/HUD/Objective/Panel/Text"));
        run.Press(clothes + "/Boy/Stars");
        Assert.Equal("stars", run.Component<HumanoidBody>("/Family/BabyBoy").MaterialOf("Shirt")!.MainTexture?.Name);
        // One twin dressed is not enough: the boy's pick brings up the girl's choices, and only
        // hers completes the level.
        Assert.False(run.Active(Panel));
        Assert.True(run.Active(clothes + "/Girl"));
        run.Press(clothes + "/Girl/Dots");
        var girl = run.Component<HumanoidBody>("/Family/BabyGirl");
        Assert.Equal("dots", girl.MaterialOf("Shirt")!.MainTexture?.Name);
        // one suit: the trousers are the same material
        Assert.Same(girl.MaterialOf("Shirt"), girl.MaterialOf("Trousers"));
        Assert.False(run.Active("/Interface/BabyClothes"));
        Assert.True(run.Active(Panel));
    }

    [Fact]
    public void AWardrobeWithMoreMaterialsThanTexturesSaysSoAndChangesNothingAndTheOutfitSurvivesARestart()
    {
        string data = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var run = new GameplayRun(data, false, ("Activity", "3")))
            {
                run.Frames(3);
                var wardrobe = run.Component<Wardrobe>("/Environment/House/ParentsBedroom/WardrobeFloral");
                var shirt = wardrobe.CharacterMaterials[0];
                // Leaves one texture for more than one material, the mismatch that ChangeCloths
                // has to refuse.
                wardrobe.CharactersTextures = wardrobe.CharactersTextures[..1];
                wardrobe.ChangeCloths();
                Assert.Contains(run.Runtime.Log.Lines, l => l.Text == "Materials and Textures Size are Not Same");
                Assert.Null(shirt.MainTexture);
                // Texture and colour are both as before, so the refusal came before the first
                // material was touched.
                Assert.Equal(new Color(0.86f, 0.38f, 0.45f, 1f), shirt.MainColor);
                // Called directly, since the refused change stored nothing for a restart to find.
                // This sets the key that the second run reads.
                run.Call("/Managers/ClothesManager", "ClothesManager.ChangePlayerClothes");
            }
            using (var again = new GameplayRun(data, false, ("Activity", "3")))
            {
                again.Frames(3);
                // No wardrobe is used in this run: the saved key alone turns the shirt from its
                // pink to white.
                Assert.Equal(new Color(1, 1, 1, 1), again.Component<HumanoidBody>("/Mother").MaterialOf("Shirt")!.MainColor);
                Assert.Equal(1, again.Pref(ClothesManager.ChangedKey));
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
