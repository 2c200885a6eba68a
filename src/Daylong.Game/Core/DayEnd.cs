using System.Globalization;
using Daylong.Engine.Core;
using Daylong.Engine.UI;
using Daylong.Game.Customization;

namespace Daylong.Game.Core;

/// <summary>
/// The end of the day, after the last level: how much of the day was played, the cash she has, how long this
/// sitting lasted and what she wore, with a way back to the main menu.
/// </summary>
public sealed class DayEnd : ManagerInstance<DayEnd>
{
    public SceneObject? Panel;
    public Text? Levels;
    public Text? Cash;
    public Text? Played;
    public Text? Outfit;

    /// <summary>Whether the card is up (Esc then leaves the pause menu shut).</summary>
    public bool IsShown => Panel is { ActiveSelf: true };

    /// <summary>Shows the card: <paramref name="played"/> of the day's <paramref name="levels"/> levels were completed.</summary>
    public void Show(int played, int levels)
    {
        Panel?.SetActive(true);
        if (Levels != null) Levels.Value = $"{played} of {levels} levels played";
        if (Cash != null) Cash.Value = "$" + Prefs.GetInt(SaveManager.CashKey).ToString(CultureInfo.InvariantCulture);
        var t = TimeSpan.FromSeconds(Time.UnscaledNow);
        if (Played != null) Played.Value = t.TotalHours >= 1 ? $"{(int)t.TotalHours} h {t.Minutes} min" : $"{t.Minutes} min {t.Seconds} s";
        if (Outfit != null) Outfit.Value = string.Join(", ", WornNames());
    }

    IEnumerable<string> WornNames()
    {
        var manager = CustomizationManager.Instance;
        if (manager == null) yield break;
        foreach (var kind in manager.Bodyparts)
            foreach (var item in manager.Items(kind))
                if (item.isEquip) yield return Spaced(item.SceneObject.Name);
    }

    // "StripedTee" reads "Striped Tee", as the shop names it
    static string Spaced(string name)
    {
        var b = new System.Text.StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i])) b.Append(' ');
            b.Append(name[i]);
        }
        return b.ToString();
    }

    public void BackToMenu()
    {
        Panel?.SetActive(false);
        var ui = UIManager.Instance;
        if (ui != null) ui.SceneLoad(ActivityManager.MainMenuScene);
        else Scenes.LoadScene(ActivityManager.MainMenuScene);
    }
}
