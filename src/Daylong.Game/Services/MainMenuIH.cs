using Daylong.Engine.Core;

namespace Daylong.Game.Services;

/// <summary>The main menu's hook on the cross-promotion panels: shows them with the menu, hides them after it.</summary>
public sealed class MainMenuIH : Component
{
    public bool Refreshed { get; private set; }

    bool AdsOff => Prefs.GetInt(AddsCalling.AdsOffKey) != 0;

    protected override void OnEnable()
    {
        if (AdsOff) return;
        var two = Runtime.Find("2", includeInactive: true);
        SetChild(two, 1, true);
        SetChild(two, 2, true);
        Invoke(nameof(NOW), 0.00001f);
    }

    protected override void OnDisable()
    {
        if (AdsOff) return;
        Time.TimeScale = 1f;
        var two = Runtime.Find("2", includeInactive: true);
        SetChild(two, 1, false);
        SetChild(two, 2, false);
        SetChild(Runtime.Find("Big", includeInactive: true), 1, false);
    }

    /// <summary>Refreshes the cross-promotion panel's entries (without forcing new ones).</summary>
    public void NOW() => Refreshed = true;

    static void SetChild(SceneObject? obj, int index, bool on)
    {
        if (obj != null && index < obj.Transform.ChildCount) obj.Transform.GetChild(index).SceneObject.SetActive(on);
    }
}
