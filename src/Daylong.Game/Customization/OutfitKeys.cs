using Daylong.Engine.Core;
using Daylong.Engine.Persistence;

namespace Daylong.Game.Customization;

/// <summary>
/// Her one outfit, kept in two records: the shop's ("Purchased " + kind + item name, "Equip " + kind) and the
/// customization menu's ("ShirtOwn3", "ShirtNo", ...). Both number the same items of the same wear set by child
/// index, so every write goes to both, and at the start of either screen a record that one side lacks is taken
/// from the other (saves from before both were kept). Hats are the menu's alone.
/// </summary>
public static class OutfitKeys
{
    public static string EquipKey(CustomizableThings kind) => "Equip " + kind;

    public static string PurchasedKey(CustomizableThings kind, string itemName) => "Purchased " + kind + itemName;

    /// <summary>The menu's worn key and owned-key prefix of a shop kind.</summary>
    public static (string No, string Own) MenuKeys(CustomizableThings kind) => kind switch
    {
        CustomizableThings.Hair => ("HairNo", "HairOwn"),
        CustomizableThings.Shirt => ("ShirtNo", "ShirtOwn"),
        CustomizableThings.Pant => ("PentNo", "PentOwn"),
        _ => ("ShoeNo", "ShoesOwn"),
    };

    /// <summary>The shop kind of a menu category (shirts, trousers, hair, hats, shoes); none for hats.</summary>
    public static CustomizableThings? KindOfCategory(int category) => category switch
    {
        0 => CustomizableThings.Shirt,
        1 => CustomizableThings.Pant,
        2 => CustomizableThings.Hair,
        4 => CustomizableThings.Shoes,
        _ => null,
    };

    public static void Wear(PreferenceStore prefs, CustomizableThings kind, int index)
    {
        prefs.SetInt(EquipKey(kind), index);
        prefs.SetInt(MenuKeys(kind).No, index);
    }

    /// <summary>Ownership of item <paramref name="index"/> of the container: 1 owned, 0 given up.</summary>
    public static void Own(PreferenceStore prefs, CustomizableThings kind, Transform container, int index, int value)
    {
        if (index >= 0 && index < container.ChildCount) prefs.SetInt(PurchasedKey(kind, container.GetChild(index).SceneObject.Name), value);
        prefs.SetInt(MenuKeys(kind).Own + index, value);
    }

    /// <summary>Fills in what one record holds and the other lacks, for one kind.</summary>
    public static void Reconcile(PreferenceStore prefs, CustomizableThings kind, Transform? container)
    {
        var (no, own) = MenuKeys(kind);
        Copy(prefs, EquipKey(kind), no);
        if (container == null) return;
        for (int i = 0; i < container.ChildCount; i++)
            Copy(prefs, PurchasedKey(kind, container.GetChild(i).SceneObject.Name), own + i);
    }

    static void Copy(PreferenceStore prefs, string a, string b)
    {
        bool hasA = prefs.HasKey(a), hasB = prefs.HasKey(b);
        if (hasA && !hasB) prefs.SetInt(b, prefs.GetInt(a));
        else if (hasB && !hasA) prefs.SetInt(a, prefs.GetInt(b));
    }
}
