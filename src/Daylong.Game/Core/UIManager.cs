using System.Collections;
using System.Globalization;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Platform;
using Daylong.Engine.Scenes;
using Daylong.Engine.UI;
using Daylong.Game.Services;

namespace Daylong.Game.Core;

/// <summary>
/// Owner of the shared screen furniture: the activity-complete panel, the message panel, the two control sets, the
/// loading screen, the clothes button and the labels other parts write. Also loads scenes behind the loading screen.
/// </summary>
public sealed class UIManager : ManagerInstance<UIManager>
{
    public const string ClothesButtonState = "ClothesButton";
    public const string ClothesButtonRevState = "ClothesButtonRev";

    public CanvasGroup? Controls;
    public SceneObject? ActivityCompletePanel;
    public SceneObject? AlertPanel;
    public SceneObject? Loading;
    public Text? ActivityCompleteCashTxt;
    public Text? TimerTxt;
    public Text? Pricetxt;
    public Text? AlertMsgText;
    public Button? AlertPanelActionButton;
    public string[] ActionButtonSprite = [];
    public SceneObject[] PlayerControls = [];
    public SceneObject[] CarControls = [];
    public Animator? ClothesButtonAnimator;
    public SaveManager? saveManager;
    public SceneLoadOperation? operation;
    public bool IsPressed = true;

    public void Init() => saveManager = SaveManager.Instance;

    public void ActivityComplete(int Cash)
    {
        ActivityCompletePanel!.SetActive(true);
        // Enter goes on to the next level, as a player at the keyboard expects; the ad offer takes a Tab
        var next = ActivityCompletePanel.Transform.Find("Buttons/NextButton");
        if (next != null) EventSystem.For(Runtime).SelectForKeys(next.SceneObject);
        ActivityCompleteCashTxt!.Value = "$" + Cash.ToString(CultureInfo.InvariantCulture);
        saveManager!.Cash = Cash;
        // the reward is on disk before anything else can go wrong
        Prefs.Flush();
    }

    public void Drive(bool isDrive)
    {
        foreach (var o in PlayerControls) o.SetActive(!isDrive);
        foreach (var o in CarControls) o.SetActive(isDrive);
    }

    public void Msg(string msg, Color textcolor, bool alert, Action? action = null)
    {
        AlertPanel!.SetActive(true);
        AlertMsgText!.Value = msg;
        AlertMsgText.Color = textcolor;
        AlertPanelActionButton!.SceneObject.SetActive(!alert);
        if (action != null)
        {
            var click = AlertPanelActionButton.OnClick;
            click.RemoveAllListeners();
            click.AddListener(action);
        }
    }

    public void SceneLoad(string scene) => StartSequence(SceneLoadIEnumerator(scene));

    IEnumerator SceneLoadIEnumerator(string scene)
    {
        var ads = AdEmpty.Instance;
        // started straight into gameplay (no splash), there is no bridge object to show its overlay
        if (ads != null) ads.Input(ads.Loading2);
        Log.Info("这里加插图");
        Loading!.SetActive(true);
        operation = Scenes.LoadSceneAsync(scene);
        while (!operation.IsDone) yield return null;
        // a scene that cannot be loaded must not leave the player behind the loading screen
        if (operation.Failed)
        {
            Log.Warning($"SceneLoad {scene}: {operation.Error}");
            Loading.SetActive(false);
        }
    }

    public void ClothesButtonToggle()
    {
        if (IsPressed)
        {
            ClothesButtonAnimator!.Play(ClothesButtonRevState);
            IsPressed = false;
        }
        else
        {
            ClothesButtonAnimator!.Play(ClothesButtonState);
            IsPressed = true;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        // another window in front is not leaving the game
        if (paused && !Runtime.PausedForFocus && !ApplicationServices.For(Runtime).Network.IsReachable(Time.UnscaledNow)) Runtime.Quit();
    }
}
