using Daylong.Engine.Core;

namespace Daylong.Game.Core;

/// <summary>
/// Collects the activities (the children of the container, in play order), keeps exactly one active, advances the
/// saved index and unlocks levels.
/// </summary>
public sealed class ActivityManager : ManagerInstance<ActivityManager>
{
    public const string UnlockedLevelsKey = "UnlockedLevels";

    public SceneObject? Activities;
    public SceneObject[] Activity = [];
    public Activity? CurrentACtivity;
    public SaveManager? saveManager;

    public void Init()
    {
        GetRefferences();
        GetActivites();
        StartFromARealLevel();
        NextActivity();
    }

    public void GetRefferences() => saveManager = SaveManager.Instance;

    /// <summary>A damaged or out-of-date save names no level: the game starts the nearest real one instead of an empty day.</summary>
    void StartFromARealLevel()
    {
        int k = saveManager!.Activity;
        if (Activity.Length == 0 || (k >= 0 && k < Activity.Length)) return;
        int nearest = Math.Clamp(k, 0, Activity.Length - 1);
        Log.Warning($"The saved activity {k} is not a level ({Activity.Length} levels); starting level {nearest}");
        saveManager.Activity = nearest;
    }

    public void GetActivites()
    {
        var container = Activities!.Transform;
        Activity = new SceneObject[container.ChildCount];
        for (int i = 0; i < Activity.Length; i++) Activity[i] = container.GetChild(i).SceneObject;
    }

    public void NextActivity()
    {
        foreach (var a in Activity) a.SetActive(false);
        int k = saveManager!.Activity;
        if (k < 0 || k >= Activity.Length)
        {
            // past the last level: nothing to play; the scene data should have left the gameplay scene
            Log.Warning($"No activity at index {k} ({Activity.Length} activities)");
            CurrentACtivity = null;
            return;
        }
        Activity[k].SetActive(true);
        CurrentACtivity = Activity[k].GetComponent<Activity>();
    }

    /// <summary>The scene the day's last level goes back to.</summary>
    public const string MainMenuScene = "MainMenu";

    public void NextActivityLoad()
    {
        // after the day's last level there is no next one: the whole day is open and the menu comes back
        if (saveManager!.Activity >= Activity.Length - 1 && Activity.Length > 0)
        {
            saveManager.Activity = Activity.Length - 1;
            // counted before the whole day opens: every level below the furthest unlocked one, and this last one
            int played = Math.Clamp(Prefs.GetInt(UnlockedLevelsKey), 0, Activity.Length - 1) + 1;
            if (Prefs.GetInt(UnlockedLevelsKey) != Activity.Length - 1) Prefs.SetInt(UnlockedLevelsKey, Activity.Length - 1);
            Prefs.Flush();
            // the day's summary first, when the scene has one; it leads back to the menu
            if (DayEnd.Instance is { } end)
            {
                end.Show(played, Activity.Length);
                return;
            }
            var ui = UIManager.Instance;
            if (ui != null) ui.SceneLoad(MainMenuScene);
            else Scenes.LoadScene(MainMenuScene);
            return;
        }
        saveManager.Activity += 1;
        // the next level is where a restart begins, even after a crash in it
        Prefs.Flush();
        NextActivity();
    }

    public void NextActvityPref() => saveManager!.Activity += 1;

    public void NexActivityUnlock()
    {
        int u = Prefs.GetInt(UnlockedLevelsKey);
        int k = saveManager!.Activity;
        // the last level has no next one to open: the key names a level that exists
        if (u == k && (Activity.Length == 0 || u + 1 < Activity.Length)) Prefs.SetInt(UnlockedLevelsKey, u + 1);
    }

    public void NexActivityUnlock(int i) => saveManager!.Activity = i;

    public void CurrentActivityComplete()
    {
        if (CurrentACtivity == null)
        {
            Log.Error("No current activity to complete");
            return;
        }
        CurrentACtivity.ActivityComplete();
    }

    public void CurrentActivityFailed()
    {
        if (CurrentACtivity!.OnFailed.HasCalls())
            CurrentACtivity.OnFailed.Invoke();
    }
}
