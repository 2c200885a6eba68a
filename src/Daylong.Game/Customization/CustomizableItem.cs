/*
 * Carries one shop item through preview, purchase and wearing, keeping isPurchased and isEquip
 * beside what is saved in Prefs. CheckPurchased has to run before CheckEquip, which relies on
 * isPurchased. Show previews the item and wires the shop's shared action button: to
 * ConfirmPurchase, whose message box leads to Purchased, or to Equip for an item already owned.
 * Siblings under the same parent are treated as the other items of the kind, so showing or wearing
 * one switches them off.
 */
using Daylong.Engine.Core;
using Daylong.Engine.Animation;
using Daylong.Engine.UI;
using Daylong.Game.Core;
using Daylong.Game.Player;

namespace Daylong.Game.Customization;

/// <summary>
/// One thing she can wear, on its model object under her: bought with cash, previewed, worn. Its ownership and
/// her worn item of each kind are saved. Wearing a hair style gives up the other hair styles bought.
/// </summary>
public sealed class CustomizableItem : Component, IInspectable
{
    /// <summary>
    /// Owned without payment, worn when its kind has no saved choice, and kept when another hair
    /// style is put on.
    /// </summary>
    public bool Default;
    public bool DefaultPurchased;
    public int Cost = 100;
    public string ItemImage = "";
    public CustomizableThings ItemType;
    public BodyShape? MainBody;
    public float Weight;
    public Button? itemButtons;
    public CustomizationManager? Cmanager;
    public UIManager? UiManager;
    public SaveManager? saveManager;

    public bool isEquip { get; set; }

    public bool isPurchased { get; set; }

    string PurchasedKey => OutfitKeys.PurchasedKey(ItemType, SceneObject.Name);

    string EquipKey => OutfitKeys.EquipKey(ItemType);

    /// <summary>Stores ownership in the shop's record and the menu's.</summary>
    void Own(int value)
    {
        // The joint record goes by container and child index, so an item with no parent can write
        // just the shop's key.
        if (Transform.Parent is { } container) OutfitKeys.Own(Prefs, ItemType, container, ChildIndex(), value);
        else Prefs.SetInt(PurchasedKey, value);
    }

    protected override void OnEnable()
    {
        // OnDisable does not undo the weight; the next item enabled sets its own.
        SetBodyWeigth(Weight);
        CoverBody(true);
    }

    protected override void OnDisable() => CoverBody(false);

    /// <summary>An item with parts of its own is a layer over the body's own clothes of its kind.</summary>
    void CoverBody(bool on)
    {
        if (Transform.ChildCount == 0) return;
        string slot = ItemType switch
        {
            CustomizableThings.Hair => HumanoidLook.Hair,
            CustomizableThings.Shirt => HumanoidLook.Shirt,
            CustomizableThings.Pant => HumanoidLook.Trousers,
            _ => HumanoidLook.Shoes,
        };
        GetComponentInParent<HumanoidBody>()?.Cover(slot, on);
    }

    public void Init()
    {
        Cmanager = CustomizationManager.Instance;
        UiManager = UIManager.Instance;
        saveManager = SaveManager.Instance;
    }

    public void CheckPurchased()
    {
        if (Default || DefaultPurchased) Purchased();
        else isPurchased = Prefs.GetInt(PurchasedKey) == 1;
    }

    public void CheckEquip()
    {
        // With nothing saved for the kind, the default item puts itself on, and Equip saves that
        // choice for later checks to compare with.
        if (Default && !Prefs.HasKey(EquipKey))
        {
            Equip(false);
            return;
        }
        if (!Prefs.HasKey(EquipKey)) return;
        // a saved index that points at something never bought does not dress her in it
        if (Prefs.GetInt(EquipKey) == ChildIndex() && isPurchased) Equip(false);
        else isEquip = false;
    }

    /// <summary>
    /// This position is what gets saved as the worn item, so reordering the container's children
    /// changes what existing saves mean. An item with no parent counts as 0.
    /// </summary>
    public int ChildIndex()
    {
        var parent = Transform.Parent;
        if (parent == null) return 0;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == Transform) return i;
        return 0;
    }

    public void Show()
    {
        // The loop switches this item off as well; the lines after it turn it back on and disable
        // its own list button.
        var container = Transform.Parent;
        if (container != null)
            for (int i = 0; i < container.ChildCount; i++)
            {
                var other = container.GetChild(i).SceneObject;
                other.SetActive(false);
                var b = other.GetComponent<CustomizableItem>()?.itemButtons;
                if (b != null) b.Interactable = true;
            }
        if (itemButtons != null) itemButtons.Interactable = false;
        SceneObject.SetActive(true);
        var manager = Cmanager ?? CustomizationManager.Instance;
        var action = manager?.ShopActionButton;
        if (action == null) return;
        action.SceneObject.SetActive(true);
        // Items share this button, so the previous item's handler has to go first; otherwise one
        // press could buy or equip that one too.
        action.OnClick.RemoveAllListeners();
        var price = (UiManager ?? UIManager.Instance)?.Pricetxt;
        // Not bought gives Buy with the price, bought but not worn gives Equip, and worn gives a
        // disabled button with no handler. Since action came from manager, manager cannot be null
        // here.
        if (!isPurchased)
        {
            SetAction(action, true, Color.Red, "Buy");
            action.OnClick.AddListener(ConfirmPurchase);
            if (price != null) price.Value = "$" + Cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
            manager!.Buff?.Play(true);
        }
        else if (isEquip)
        {
            // spelt right on the player's screen
            SetAction(action, false, Color.White, "Equipped");
            if (price != null) price.Value = "owned";
        }
        else
        {
            SetAction(action, true, Color.White, "Equip");
            action.OnClick.AddListener(EquipAndRefresh);
            if (price != null) price.Value = "owned";
            manager!.Buff?.Play(true);
        }
    }

    static void SetAction(Button action, bool? interactable, Color tint, string label)
    {
        if (interactable is { } on) action.Interactable = on;
        var image = action.GetComponent<Image>();
        if (image != null) image.Color = tint;
        var text = action.SceneObject.GetComponentInChildren<Text>();
        if (text != null) text.Value = label;
    }

    void EquipAndRefresh() => Equip(true);

    public void ConfirmPurchase()
    {
        var ui = UiManager ?? UIManager.Instance;
        if (ui == null)
        {
            Log.Error("CustomizableItem: no interface manager to confirm the purchase");
            return;
        }
        // Nothing is charged yet: Purchased runs when the message's own button is pressed.
        ui.Msg("Are You Sure..??", Color.White, false, Purchased);
    }

    public void Purchased()
    {
        // Free items skip the payment. For others, too little cash or no save manager ends the
        // purchase with nothing changed.
        if (!Default && !DefaultPurchased)
        {
            var save = saveManager ?? SaveManager.Instance;
            if (save == null || !save.HaveCash(Cost)) return;
            // Cash takes a signed change rather than a new balance: a Cost of 100 is assigned as
            // -100, just as UIManager assigns a reward as a positive amount.
            save.Cash = -Cost;
        }
        Own(1);
        isPurchased = true;
        var button = itemButtons;
        // Ownership is already stored, so an item with no list button is still bought; the rest,
        // including putting on new hair, is skipped.
        if (button == null) return;
        button.Transform.SiblingIndex = 1;
        CustomizationManager.LockBadge(button)?.SetActive(false);
        var content = button.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (content != null) content.AnchoredPosition = CustomizationManager.ListStart;
        var manager = Cmanager ?? CustomizationManager.Instance;
        var action = manager?.ShopActionButton;
        if (action != null)
        {
            SetAction(action, null, Color.White, "Equip");
            action.OnClick.RemoveAllListeners();
            action.OnClick.AddListener(EquipAndRefresh);
        }
        var price = (UiManager ?? UIManager.Instance)?.Pricetxt;
        if (price != null) price.Value = "owned";
        if (!Default) GameManager.Instance?.GoogleAnalytic(SceneObject.Name + " Item Purchased");
        if (ItemType == CustomizableThings.Hair) Equip(true);
    }

    /// <summary>
    /// Does not check ownership itself; CheckEquip and Show do so before leading here. CheckEquip
    /// passes false for Refresh, while a press on the shop's button passes true and has the manager
    /// go over the kind again.
    /// </summary>
    public void Equip(bool Refresh)
    {
        OutfitKeys.Wear(Prefs, ItemType, ChildIndex());
        var container = Transform.Parent;
        if (container != null)
            for (int i = 0; i < container.ChildCount; i++)
            {
                var other = container.GetChild(i).SceneObject;
                var item = other.GetComponent<CustomizableItem>();
                // This item's flag is cleared too, which is why it is set after the loop.
                if (item != null) item.isEquip = false;
                other.SetActive(false);
            }
        SceneObject.SetActive(true);
        isEquip = true;
        if (ItemType == CustomizableThings.Hair && container != null)
            for (int i = 0; i < container.ChildCount; i++)
            {
                var item = container.GetChild(i).SceneObject.GetComponent<CustomizableItem>();
                // Default hair stays owned. If styles 1 and 2 were bought and 2 is put on, style 1
                // is stored as 0 and has to be bought again.
                if (item == null || item == this || item.Default) continue;
                item.Own(0);
                item.isPurchased = false;
            }
        if (Refresh)
        {
            var manager = Cmanager ?? CustomizationManager.Instance;
            manager?.Cuztomization((int)ItemType, manager.Purchasing);
        }
    }

    public void SetBodyWeigth(float w) => MainBody?.SetBlendShapeWeight(0, w);

    public void Describe(IDictionary<string, object?> fields)
    {
        fields["equip"] = isEquip;
        fields["purchased"] = isPurchased;
        fields["cost"] = Cost;
    }
}
