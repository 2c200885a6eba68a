/*
 * Opens level buttons up to the saved unlock number, pages through them and starts the scene load
 * for the pressed one. Start prepares the first page and the buttons; NextButton and PrevButton
 * move currentPanel, the index of the LevelPanel child on show. PlayLevel and BackButton both
 * switch on the loading object and run the Load sequence, which switches it off again if the load
 * fails.
 */
using System.Collections;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Scenes;
using Daylong.Engine.UI;
using Daylong.Game.Core;
using Daylong.Game.Services;

namespace Daylong.Game.Frontend;

/// <summary>
/// The level buttons of the day, four pages of four: the unlocked ones can be pressed; paging forward and back;
/// a press stores the level (on disk at once) and opens the gameplay scene at it.
/// </summary>
public sealed class LevelSelection : Component
{
    public const string GamePlayScene = "GamePlay";
    public const string PageState = "LevelSelection";
    public const int LastPage = 3;

    public SceneObject? loading;
    public Transform[] levels = [];
    /// <summary>
    /// Zero-based index of the furthest open level, read from the preferences in Start: 0 opens
    /// only the first button, 5 opens the first six.
    /// </summary>
    public int unlockLevelNum;
    public SceneObject? LevelPanel;
    public Button? Next;
    public Button? previous;
    public int currentPanel;
    public Animator? LevelPanelAnim;
    public SceneLoadOperation? operation;

    protected override void Start()
    {
        var page0 = Page(0);
        if (page0 != null)
        {
            page0.SetActive(true);
            if (page0.Transform.ChildCount > 2)
            {
                page0.Transform.GetChild(1).SceneObject.SetActive(false);
                page0.Transform.GetChild(2).SceneObject.SetActive(true);
            }
        }
        previous?.SceneObject.SetActive(false);
        LevelPanelAnim = LevelPanel?.GetComponent<Animator>();
        unlockLevelNum = Prefs.GetInt(ActivityManager.UnlockedLevelsKey);
        Log.Info("Unlocked Level : " + unlockLevelNum);
        for (int i = 0; i <= unlockLevelNum && i < levels.Length; i++)
        {
            var level = levels[i];
            var button = level.SceneObject.GetComponent<Button>();
            if (button != null) button.Interactable = true;
            // Child 2 is read below, so a button with fewer than three children keeps its look but
            // can still be pressed.
            if (level.ChildCount > 2)
            {
                level.GetChild(1).SceneObject.SetActive(false);
                level.GetChild(2).SceneObject.SetActive(true);
            }
        }
        // Enter plays the furthest level open on the first page, or turns to the next page when it lies beyond
        var first = unlockLevelNum < PageSize ? (unlockLevelNum >= 0 && unlockLevelNum < levels.Length ? levels[unlockLevelNum].SceneObject : null) : Next?.SceneObject;
        if (first != null) EventSystem.For(Runtime).SelectForKeys(first);
    }

    /// <summary>
    /// Index 3 is the last level on the first page, so an unlock number of 4 or more puts the key
    /// selection on Next.
    /// </summary>
    const int PageSize = 4;

    /// <summary>
    /// Null when the panel is missing or the index lies outside its children; callers then skip the
    /// page.
    /// </summary>
    SceneObject? Page(int i)
    {
        var t = LevelPanel?.Transform;
        return t != null && i >= 0 && i < t.ChildCount ? t.GetChild(i).SceneObject : null;
    }

    public void NextButton()
    {
        LevelPanelAnim?.Play(PageState);
        previous?.SceneObject.SetActive(true);
        // The old page is hidden before the index moves, since Page is asked with the current
        // value; going from 2 to 3 also hides Next.
        Page(currentPanel)?.SetActive(false);
        currentPanel++;
        Page(currentPanel)?.SetActive(true);
        Log.Info(currentPanel.ToString());
        if (currentPanel == LastPage) Next?.SceneObject.SetActive(false);
    }

    public void PrevButton()
    {
        LevelPanelAnim?.Play(PageState);
        Next?.SceneObject.SetActive(true);
        Page(currentPanel)?.SetActive(false);
        currentPanel--;
        Page(currentPanel)?.SetActive(true);
        Log.Info(currentPanel.ToString());
        if (currentPanel == 0) previous?.SceneObject.SetActive(false);
    }

    public void BackButton()
    {
        loading?.SetActive(true);
        StartSequence(Load(Splash.MainMenuScene));
    }

    public void PlayLevel(int lvl)
    {
        Prefs.SetInt(SaveManager.ActivityKey, lvl);
        Prefs.Flush();
        loading?.SetActive(true);
        StartSequence(Load(GamePlayScene));
        AddsCalling.Level();
    }

    IEnumerator Load(string scene)
    {
        operation = Scenes.LoadSceneAsync(scene);
        while (!operation.IsDone) yield return null;
        // A failed load ends here with the loading object off, so the player is back at the level
        // buttons.
        if (operation.Failed)
        {
            Log.Warning($"{scene}: {operation.Error}");
            loading?.SetActive(false);
        }
    }
}
