/*
 * Shows shirts, trousers, hair, hats and shoes as children of five containers and saves which are
 * owned and worn. Start reads the saved choices and turns the worn items on. MainPanelFunction
 * opens a category's panel; the item buttons go through Pressed, which records the index, shows
 * the item and either wears it or raises the unlock panel. UnlockYesFunction then works out what
 * was meant from the active panel and the recorded index. A category's number must mean the same
 * in the key table, Container, LastPressed and the order of the panels.
 */
using System.Collections;
using Daylong.Engine.Core;
using Daylong.Engine.Scenes;

namespace Daylong.Game.Customization;

/// <summary>
/// The character customization menu: five categories of things on a model in front of the menu camera. Pressing
/// an item shows it at once; an owned one is put on for good, a locked one asks to be unlocked. Its choices are
/// kept under keys of its own and, for what the day's shop also sells, under the shop's (one outfit everywhere).
/// </summary>
public sealed class CharacterCustomization : Component, IInspectable
{
    public const string LevelSelectionScene = "LevelSelection";
    public const string MainMenuScene = "Main Menu";

    // per category: equipped key, owned-key prefix, log prefix
    static readonly (string Equip, string Own, string Log)[] Categories =
    [
        ("ShirtNo", "ShirtOwn", "shirt no is :"),
        ("PentNo", "PentOwn", "pent no is :"),
        ("HairNo", "HairOwn", "hair no is :"),
        ("HatNo", "HatOwn", "hat no is :"),
        ("ShoeNo", "ShoesOwn", "shoe no is :"),
    ];

    /// <summary>
    /// Hats differ from the other categories: their first item has to be unlocked like the rest,
    /// and having no saved hat is a valid state.
    /// </summary>
    const int HatCategory = 3;

    public Transform? Camera;
    public Transform? CamMovePoints;
    public Transform? CamInitialPoint;
    public Transform? otherPanels;
    public Transform? MainPanel;
    public Transform? UnlockPanel;
    public Transform? Loading;
    public Transform? Shirts;
    public Transform? Pents;
    public Transform? Hair;
    public Transform? Hats;
    public Transform? Shoes1;
    public int shirtno;
    public int pentno;
    public int hairno;
    public int hatno;
    public int shoeno;
    /// <summary>
    /// Last item pressed in each category, owned or not, so these can differ from what is saved as
    /// worn.
    /// </summary>
    public int ShirtIndex;
    public int PentIndex;
    public int HairIndex;
    public int HatIndex;
    public int ShoeIndex;

    Transform? Container(int category) => category switch
    {
        0 => Shirts,
        1 => Pents,
        2 => Hair,
        3 => Hats,
        _ => Shoes1,
    };

    ref int LastPressed(int category)
    {
        switch (category)
        {
            case 0: return ref ShirtIndex;
            case 1: return ref PentIndex;
            case 2: return ref HairIndex;
            case 3: return ref HatIndex;
            default: return ref ShoeIndex;
        }
    }

    protected override void Start()
    {
        // Runs before the reads below so that they see the reconciled values; a category without a
        // shop kind is skipped.
        for (int c = 0; c < Categories.Length; c++)
            if (OutfitKeys.KindOfCategory(c) is { } kind) OutfitKeys.Reconcile(Prefs, kind, Container(c));
        shirtno = Prefs.GetInt("ShirtNo");
        pentno = Prefs.GetInt("PentNo");
        hairno = Prefs.GetInt("HairNo");
        // With no saved hat the field keeps its value and ShowSaved shows none, so a missing key
        // is not taken for a choice.
        if (Prefs.HasKey("HatNo")) hatno = Prefs.GetInt("HatNo");
        shoeno = Prefs.GetInt("ShoeNo");
        Log.Info(Categories[0].Log + shirtno);
        Log.Info(Categories[1].Log + pentno);
        Log.Info(Categories[2].Log + hairno);
        Log.Info(Categories[3].Log + hatno);
        Log.Info(Categories[4].Log + shoeno);
        ShowSaved();
    }

    void ShowSaved()
    {
        Show(Shirts, Prefs.GetInt("ShirtNo"));
        Show(Pents, Prefs.GetInt("PentNo"));
        Show(Hair, Prefs.GetInt("HairNo"));
        if (Prefs.HasKey("HatNo")) Show(Hats, Prefs.GetInt("HatNo"));
        Show(Shoes1, Prefs.GetInt("ShoeNo"));
    }

    /// <summary>
    /// Turns one child on and touches no other, so callers hide the old item first. An index
    /// outside 0 to ChildCount - 1 is ignored, which covers a saved number with no matching item.
    /// </summary>
    static void Show(Transform? container, int index)
    {
        if (container == null) return;
        if (index < 0 || index >= container.ChildCount) return;
        container.GetChild(index).SceneObject.SetActive(true);
    }

    /// <summary>
    /// The same i picks the panel and the camera point. Panels switch before the camera check, so a
    /// missing camera still opens the category.
    /// </summary>
    public void MainPanelFunction(int i)
    {
        otherPanels?.GetChild(i).SceneObject.SetActive(true);
        MainPanel?.SceneObject.SetActive(false);
        var point = CamMovePoints?.GetChild(i);
        if (Camera == null || point == null) return;
        Camera.Position = point.Position;
        Camera.Rotation = point.Rotation;
    }

    public void BackToMainFun()
    {
        if (Camera == null || CamInitialPoint == null) return;
        Camera.Position = CamInitialPoint.Position;
        Camera.Rotation = CamInitialPoint.Rotation;
    }

    public void ShirtsBtnFun(int i) => Pressed(0, i);

    public void PentsBtnFun(int i) => Pressed(1, i);

    public void HairBtnFun(int i) => Pressed(2, i);

    public void ShoesBtnFun(int i) => Pressed(4, i);

    public void HatsBtnFun(int i) => Pressed(HatCategory, i);

    void Pressed(int category, int i)
    {
        // Recorded before ownership is checked, because UnlockYesFunction takes no argument and
        // reads the index back from here.
        LastPressed(category) = i;
        var container = Container(category);
        if (container != null)
            for (int k = 0; k < 5 && k < container.ChildCount; k++) container.GetChild(k).SceneObject.SetActive(false);
        var (equip, own, log) = Categories[category];
        bool freeFirst = category != HatCategory;
        // Item 0 is granted on the spot, except for hats. Shoes with i = 2 look up ShoesOwn2, and
        // anything but 1 there raises the unlock panel; a hat with i = 0 needs HatOwn0 to be 1.
        if (freeFirst && i == 0)
        {
            Own(category, 0);
            Wear(category, 0);
            Log.Info(log + Prefs.GetInt(equip));
        }
        else if (Prefs.GetInt(own + i) == 1)
        {
            Wear(category, i);
            Log.Info(log + Prefs.GetInt(equip));
        }
        else UnlockPanel?.SceneObject.SetActive(true);
        // Reached from every branch, so a locked item is previewed on the model while the unlock
        // question is up.
        Show(container, i);
    }

    public void UnlockYesFunction()
    {
        // The first category whose panel is active is taken as the one being asked about, and the
        // break keeps it to one item. With no active panel nothing is granted and the question
        // just closes.
        for (int c = 0; c < Categories.Length; c++)
        {
            var panel = otherPanels != null && c < otherPanels.ChildCount ? otherPanels.GetChild(c) : null;
            if (panel == null || !panel.SceneObject.ActiveInHierarchy) continue;
            int index = LastPressed(c);
            Own(c, index);
            Wear(c, index);
            break;
        }
        UnlockPanel?.SceneObject.SetActive(false);
    }

    // the day's shop keeps the same outfit under keys of its own: both are written (hats are the menu's alone)
    void Own(int category, int index)
    {
        var container = Container(category);
        // The shared record needs the container as well as the index. Without one, or for hats,
        // just the menu's key is set: hat 2 sets HatOwn2 to 1.
        if (OutfitKeys.KindOfCategory(category) is { } kind && container != null) OutfitKeys.Own(Prefs, kind, container, index, 1);
        else Prefs.SetInt(Categories[category].Own + index, 1);
    }

    void Wear(int category, int index)
    {
        if (OutfitKeys.KindOfCategory(category) is { } kind) OutfitKeys.Wear(Prefs, kind, index);
        else Prefs.SetInt(Categories[category].Equip, index);
    }

    public void UnlockNoBtnFun()
    {
        // Clears all five containers, not just the open category, so previews of locked items left
        // elsewhere go too.
        foreach (var container in new[] { Shirts, Pents, Hair, Hats, Shoes1 })
        {
            if (container == null) continue;
            for (int k = 0; k < container.ChildCount; k++) container.GetChild(k).SceneObject.SetActive(false);
        }
        ShowSaved();
    }

    public void NextBtnFun() => Load(LevelSelectionScene);

    public void BackBtnFun() => Load(MainMenuScene);

    void Load(string scene)
    {
        Loading?.SceneObject.SetActive(true);
        StartSequence(WatchLoad(Scenes.LoadScene(scene), scene));
    }

    // a scene that does not load leaves the menu where it was, not behind the loading screen
    IEnumerator WatchLoad(SceneLoadOperation operation, string scene)
    {
        while (!operation.IsDone) yield return null;
        if (!operation.Failed) yield break;
        Log.Warning($"{scene}: {operation.Error}");
        Loading?.SceneObject.SetActive(false);
    }

    public void Describe(IDictionary<string, object?> fields)
    {
        fields["shirt"] = ShirtIndex;
        fields["hat"] = HatIndex;
    }
}
