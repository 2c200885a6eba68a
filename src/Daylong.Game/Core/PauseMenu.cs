using Daylong.Engine.Core;
using Daylong.Engine.Input;
using Daylong.Engine.Platform;
using Daylong.Game.Customization;
using Daylong.Game.Frontend;
using Daylong.Game.Story;

namespace Daylong.Game.Core;

/// <summary>
/// The pause menu: Esc or the gamepad's Start stops game time and opens it, when there is nothing else for Esc
/// to do (a dialogue or a cutscene to skip, the shop or a back-key panel to close). Closing it puts back the time
/// scale that was in force.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string GamePlayScene = "GamePlay";
    public const string LevelSelectionScene = "LevelSelection";

    public SceneObject? Panel;

    // the menu last opened, one per runtime
    sealed class Slot
    {
        public PauseMenu? Open;
    }

    float timeScaleBefore = 1f;
    bool busyLastFrame;
    long openedFrame = -1;

    /// <summary>While the menu is open, the game's own keys leave the world alone.</summary>
    public static bool Paused => Runtime.Current?.Service<Slot>().Open is { IsAlive: true, IsOpen: true };

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    protected override void Update()
    {
        bool pressed = Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GameInput.Pause);
        if (!pressed) return;
        if (IsOpen)
        {
            // a panel over the menu (the settings) takes this Esc for itself
            if (Time.FrameCount != openedFrame && !busyLastFrame && !SomethingElseTakesEsc()) Resume();
            return;
        }
        // last frame's look catches what this Esc already closed; this frame's catches what began since
        if (busyLastFrame || SomethingElseTakesEsc()) return;
        Open();
    }

    protected override void LateUpdate() => busyLastFrame = SomethingElseTakesEsc();

    bool SomethingElseTakesEsc()
    {
        if (DialogueManager.Instance is { isDialoging: true }) return true;
        if (TimelineManager.Instance?.cutsceneRunner is { IsPlaying: true }) return true;
        if (CustomizationManager.Instance?.CustomizePanel is { ActiveSelf: true }) return true;
        // the day is over: nothing to pause under its summary
        if (DayEnd.Instance is { IsShown: true }) return true;
        return GoAwayAtEscapeKey.AnyOpen(Runtime);
    }

    public void Open()
    {
        if (Panel == null || IsOpen) return;
        timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        Panel.SetActive(true);
        Runtime.Service<Slot>().Open = this;
        openedFrame = Time.FrameCount;
        // the keys and the gamepad start on Resume
        var resume = Panel.Transform.Find("Card/Resume");
        if (resume != null) Engine.UI.EventSystem.For(Runtime).SelectForKeys(resume.SceneObject);
    }

    public void Resume()
    {
        if (!IsOpen) return;
        Panel!.SetActive(false);
        Time.TimeScale = timeScaleBefore;
    }

    /// <summary>Leaves by a scene load: time runs again and the progress is on disk first.</summary>
    void Leave(string scene)
    {
        Resume();
        Prefs.Flush();
        var ui = UIManager.Instance;
        if (ui != null) ui.SceneLoad(scene);
        else Scenes.LoadScene(scene);
    }

    public void RestartLevel() => Leave(GamePlayScene);

    public void ToLevelSelection() => Leave(LevelSelectionScene);

    public void ToMainMenu() => Leave(ActivityManager.MainMenuScene);

    public void Quit()
    {
        Prefs.Flush();
        ApplicationServices.For(Runtime).Quit();
    }
}
