using System.Globalization;
using Daylong.Engine.Core;
using Daylong.Engine.UI;

namespace Daylong.Game.Core;

/// <summary>
/// Keeper of the current activity index and the cash. Both live only in the preference store, so values written by
/// other scenes are seen at once; writing the cash adds to it.
/// </summary>
public sealed class SaveManager : ManagerInstance<SaveManager>
{
    public const string ActivityKey = "Activity";
    public const string CashKey = "Cash";
    public const string NotEnoughCash = "Not Enough Cash";

    public Text[] Cashtxt = [];

    public int Activity
    {
        get => Prefs.GetInt(ActivityKey);
        set => Prefs.SetInt(ActivityKey, value);
    }

    /// <summary>Reading gives the stored cash; writing v stores the old cash plus v (negative to charge).</summary>
    public int Cash
    {
        get => Prefs.GetInt(CashKey);
        set
        {
            // saturates at the 32-bit limits instead of wrapping round to a negative amount
            Prefs.SetInt(CashKey, (int)Math.Clamp((long)Prefs.GetInt(CashKey) + value, int.MinValue, int.MaxValue));
            UpdateCashText();
        }
    }

    public void Init() => UpdateCashText();

    public void AddCash(int cash) => Cash = cash;

    public bool HaveCash(int cost)
    {
        if (Cash >= cost) return true;
        UIManager.Instance!.Msg(NotEnoughCash, Color.Red, true);
        return false;
    }

    public void UpdateCashText()
    {
        foreach (var label in Cashtxt)
            if (label != null) label.Value = "$" + Prefs.GetInt(CashKey).ToString(CultureInfo.InvariantCulture);
    }
}
