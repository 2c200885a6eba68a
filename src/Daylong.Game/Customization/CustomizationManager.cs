using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;
using Daylong.Engine.UI;
using Daylong.Game.Player;

namespace Daylong.Game.Customization;

/// <summary>
/// The shop panel: one horizontal list of picture buttons per kind of item, previews on the character, and the
/// single Buy / Equip button. Ownership and what she wears are kept in the preferences.
/// </summary>
public sealed class CustomizationManager : ManagerInstance<CustomizationManager>, IInspectable
{
    /// <summary>The content offset that lands any list at its start (the list clamps it).</summary>
    public static readonly Vector2 ListStart = new(50000f, 0f);

    public bool Purchasing;
    public Text? HeadingText;
    public SceneObject? CustomizePanel;
    public ParticleEffect? Buff;
    public SceneObject? SpacePrefab;
    public Button? ButtonPrefab;
    public Button? ShopActionButton;
    public CustomizationTrigger[] DefaultTriggers = [];
    public Customizable[] Bodyparts = [];
    public CameraManager? cameramanager;

    /// <summary>Her hats: the shop sells none, but the one picked in the customization menu is worn in the day too.</summary>
    public Transform? Hats;

    public void Init()
    {
        cameramanager = CameraManager.Instance;
        PurchasedAndEqip();
        WearMenuHat();
        InitializedCustomizable();
    }

    void WearMenuHat()
    {
        if (Hats == null) return;
        int worn = Prefs.HasKey("HatNo") ? Prefs.GetInt("HatNo") : -1;
        for (int i = 0; i < Hats.ChildCount; i++)
            Hats.GetChild(i).SceneObject.SetActive(i == worn && Prefs.GetInt("HatOwn" + i) == 1);
    }

    public void GetRefferences() => cameramanager = CameraManager.Instance;

    /// <summary>The items of a kind, in child order.</summary>
    public IEnumerable<CustomizableItem> Items(Customizable kind)
    {
        var container = kind.ItemsContainers;
        if (container == null) yield break;
        for (int i = 0; i < container.ChildCount; i++)
        {
            var item = container.GetChild(i).SceneObject.GetComponent<CustomizableItem>();
            if (item != null) yield return item;
        }
    }

    public void PurchasedAndEqip()
    {
        for (int k = 0; k < Bodyparts.Length; k++)
        {
            var kind = Bodyparts[k];
            var type = (CustomizableThings)k;
            OutfitKeys.Reconcile(Prefs, type, kind.ItemsContainers);
            CustomizableItem? fallback = null;
            bool worn = false;
            foreach (var item in Items(kind))
            {
                item.Init();
                item.CheckPurchased();
                item.CheckEquip();
                worn |= item.isEquip;
                if (item.Default) fallback ??= item;
            }
            // a saved index that names no item she owns (one removed or reordered, or a bad value) would leave her
            // without that kind of clothes
            string key = OutfitKeys.EquipKey(type);
            if (worn || fallback == null || !Prefs.HasKey(key)) continue;
            Log.Warning($"{key} is {Prefs.GetInt(key)}, which is no item she owns: she wears {fallback.SceneObject.Name}");
            fallback.Equip(false);
        }
    }

    public void InitializedCustomizable()
    {
        if (ButtonPrefab == null || SpacePrefab == null)
        {
            Log.Error("CustomizationManager: the button and spacer templates are missing");
            return;
        }
        foreach (var kind in Bodyparts)
        {
            var content = kind.ScrollContianers?.Content?.Transform;
            if (content == null) continue;
            // templates rest switched off in the scene; their copies show
            var start = Runtime.Instantiate(SpacePrefab, content);
            start.Name = "Start";
            start.SetActive(true);
            foreach (var item in Items(kind))
            {
                // named after the item, so each button has a path of its own
                var obj = Runtime.Instantiate(ButtonPrefab.SceneObject, content);
                obj.Name = item.SceneObject.Name;
                obj.SetActive(true);
                var button = obj.GetComponent<Button>()!;
                kind.itemButtons = button;
                item.itemButtons = button;
                var image = obj.GetComponent<Image>();
                if (image != null && !string.IsNullOrEmpty(item.ItemImage)) image.Picture = item.ItemImage;
                button.OnClick.AddListener(item.Show);
            }
            var end = Runtime.Instantiate(SpacePrefab, content);
            end.Name = "End";
            end.SetActive(true);
        }
    }

    public void Cuztomization(int BodyPart, bool purchased)
    {
        Purchasing = purchased;
        CustomizePanel?.SetActive(true);
        ShopActionButton?.SceneObject.SetActive(false);
        foreach (var t in DefaultTriggers)
            if (t != null) t.Purchased = purchased;
        foreach (var kind in Bodyparts)
        {
            kind.ScrollContianers?.SceneObject.SetActive(false);
            foreach (var item in Items(kind))
            {
                var button = item.itemButtons;
                if (button == null) continue;
                if (purchased)
                {
                    button.SceneObject.SetActive(item.isPurchased);
                    if (item.isPurchased && item.isEquip)
                    {
                        item.Show();
                        button.Transform.SiblingIndex = 1;
                    }
                }
                else
                {
                    LockBadge(button)?.SetActive(!item.isPurchased);
                    if (item.isEquip)
                    {
                        item.Show();
                        button.Transform.SiblingIndex = 1;
                    }
                    button.SceneObject.SetActive(true);
                }
            }
        }
        var open = Bodyparts[BodyPart];
        cameramanager?.FocusThis(true, open.FocusPoint, 5f, 3f);
        if (open.ScrollContianers != null)
        {
            open.ScrollContianers.SceneObject.SetActive(true);
            if (open.ScrollContianers.Content != null) open.ScrollContianers.Content.AnchoredPosition = ListStart;
        }
        if (HeadingText != null) HeadingText.Value = open.CustomizableName;
        open.OnSelectEvent?.Invoke();
    }

    public void StopCustomization()
    {
        foreach (var kind in Bodyparts)
            foreach (var item in Items(kind))
                item.CheckEquip();
        CustomizePanel?.SetActive(false);
        cameramanager?.FocusThis(false, null);
    }

    /// <summary>The lock badge: the button's first child.</summary>
    public static SceneObject? LockBadge(Button button)
        => button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).SceneObject : null;

    public void Describe(IDictionary<string, object?> fields)
    {
        fields["purchasing"] = Purchasing;
        fields["open"] = CustomizePanel?.ActiveSelf ?? false;
    }
}
