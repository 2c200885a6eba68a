/*
 * Keeps one bridge per runtime and passes ad requests to AdvertisingSystem, with the detected
 * store deciding some of them. An offer stores its action in onReward, the "Reward" request
 * follows at once or after a Yes, and ReceiveRewardFromAndroid runs the action when that result
 * comes back. The Yes buttons stop game time and the result restarts it. Bridge and platform live
 * in BridgeState, a service of the runtime, so static callers find the bridge only after Awake has
 * registered it.
 */
using System.Collections;
using Daylong.Engine.Core;
using Daylong.Engine.Timing;
using Daylong.Engine.UI;

namespace Daylong.Game.Services;

/// <summary>
/// The store ad bridge's game side, on an object that survives scene loads (one instance): the store build it
/// runs in, the ad calls with each store's rules, the reward and loop offers, the rewarded result, and the
/// loading overlay shown while a scene loads.
/// </summary>
public sealed partial class AdEmpty : Component
{
    public enum platformName
    {
        VIVO = 0,
        MI = 1,
        OPPO = 2,
    }

    public const float LoadingOverlaySeconds = 2f;
    public const string RewardResult = "Reward";

    /// <summary>A runtime's bridge and the store build it detected.</summary>
    sealed class BridgeState
    {
        public AdEmpty? Instance;
        public platformName Platform = platformName.VIVO;
    }

    /// <summary>
    /// Static code goes through the current runtime, while Own goes through the runtime this
    /// component belongs to.
    /// </summary>
    static BridgeState Shared => Runtime.CurrentService<BridgeState>();

    BridgeState Own => Runtime.Service<BridgeState>();

    /// <summary>
    /// Null when there is no current runtime, no bridge has registered, or the registered one is no
    /// longer alive, so callers use "?.".
    /// </summary>
    public static AdEmpty? Instance => Runtime.Current?.Service<BridgeState>().Instance is { IsAlive: true } i ? i : null;

    public static platformName CurrentPlatform => Shared.Platform;

    public SceneObject? loopDialog;
    public SceneObject? rewardDialog;
    public Action? onReward;
    public SceneObject? Loading2;

    protected override void Awake()
    {
        Log.Info("awake()...");
        // A second bridge, such as one in a scene loaded later, removes itself and returns before
        // it can replace the registered instance or detect the store again.
        if (Instance != null && Instance != this)
        {
            Log.Info("销毁自身");
            SceneObject.Destroy();
            return;
        }
        Log.Info("赋值自身instance");
        Own.Instance = this;
        SceneObject.SurvivesLoads = true;
        DetectStore();
    }

    protected override void Start()
    {
        if (Instance != this) return;
        // the store builds run without a log; a host that must read it keeps it, and says so
        if (Runtime.Service<LogSwitch>().KeepOn)
        {
            Log.Info("the ad bridge asks for the log to be switched off; this run keeps it");
            return;
        }
        Log.Info("log output switched off by the ad bridge");
        // Switched off only after the line above, which would otherwise be lost.
        Log.Enabled = false;
    }

    static void DetectStore()
    {
        // A name not listed leaves the platform as it was, which is VIVO if nothing was detected
        // before.
        switch (AdvertisingSystem.PlatformName())
        {
            case "MI": Shared.Platform = platformName.MI; break;
            case "VIVO": Shared.Platform = platformName.VIVO; break;
            case "OPPO": Shared.Platform = platformName.OPPO; break;
        }
    }

    /// <summary>Sets the detected store, for a run that pretends to be another store build.</summary>
    public static void DetectStoreAgain() => DetectStore();

    void Bridge(string message, string method, params string[] args)
    {
        if (message.Length > 0) Log.Info(message);
        AdvertisingSystem.Call(method, args);
    }

    // ---- bridge calls with the stores' rules ----

    public void ADShowKaiPing() => Bridge("ADShowKaiPing", "ADShowKaiPing");

    public void ADShowBanner() => Bridge("ADShowBanner", "ADShowBanner");

    public void ADShowReward(string award) => Bridge("ADShowReward:" + award, "ADShowReward", award);

    public void ADShowNative(bool apply)
    {
        // On MI the request goes out whatever apply says; on the other stores only when apply is
        // true.
        if (Own.Platform != platformName.MI && !apply)
        {
            Log.Info("非小米平台，原生已禁用");
            return;
        }
        Bridge("ADShowNative", "ADShowNative");
    }

    public void ADShowNative_IntervalTime() => Bridge("ADShowNative_IntervalTime", "ADShowNative_IntervalTime");

    public void ADShowNative_IntervalNumber() => Bridge("ADShowNative_IntervalNumber", "ADShowNative_IntervalNumber");

    public void ADShowChaPing()
    {
        if (Own.Platform == platformName.OPPO)
        {
            // Goes straight to Bridge, because ADShowNative(false) would be refused on OPPO.
            Bridge("ADShowNative", "ADShowNative");
            Log.Info("OPPO平台插屏自动转化为原生");
            return;
        }
        Bridge("ADShowChaPing", "ADShowChaPing");
    }

    public void ADShowQuit() => Bridge("", "ADShowQuit");

    public void ADShowMoreExciting() => Bridge("ADShowMoreExciting", "MoreExciting");

    public void ADShowMobileType() => Bridge("ADShowMobileType", "ADShowMobileType");

    public void YinSiZhengCe() => Bridge("YinSiZhengCe", "YinSiZhengCe");

    public void Btn_DisableShowBanner() => Bridge("DisableShowBanner", "DisableShowBanner");

    public void Btn_EnableShowBanner() => Bridge("EnableShowBanner", "EnableShowBanner");

    /// <summary>
    /// Logs CloseNativeAd but calls DestroyNativeAd.
    /// </summary>
    public void Btn_CloseNativeAd() => Bridge("CloseNativeAd", "DestroyNativeAd");

    // ---- offers ----

    SceneObject? RewardDialog()
    {
        // The buttons are hooked only when the dialog is first found by path, so repeated calls
        // don't add the listeners twice. A dialog assigned beforehand is returned as it is.
        if (rewardDialog != null) return rewardDialog;
        rewardDialog = Transform.Find("CustomCanvas/Panel/RewardDialog")?.SceneObject;
        if (rewardDialog == null) return null;
        Hook(rewardDialog, "Button_No", Btn_No);
        Hook(rewardDialog, "Button_Yes", Btn_Yes);
        return rewardDialog;
    }

    SceneObject? LoopDialog()
    {
        if (loopDialog != null) return loopDialog;
        loopDialog = Transform.Find("CustomCanvas/Panel/LoopDialog")?.SceneObject;
        if (loopDialog == null) return null;
        Hook(loopDialog, "Button_No", Btn_NoLoop);
        Hook(loopDialog, "Button_Yes", Btn_YesLoop);
        return loopDialog;
    }

    /// <summary>
    /// A missing button, or one without a Button component, is skipped silently.
    /// </summary>
    static void Hook(SceneObject dialog, string button, Action action)
        => dialog.Transform.Find(button)?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(action);

    public void ShowRewardPanel(string dialog, Action action)
    {
        // With no text there is nothing to ask, so the ad is requested at once. The action is
        // stored first, so that it is in place even if the result arrives during the request.
        if (string.IsNullOrEmpty(dialog))
        {
            onReward = action;
            ADShowReward(RewardResult);
            return;
        }
        ShowDialogText(dialog);
        onReward = action;
    }

    public void ShowRewardPanel(string dialog)
    {
        // The empty action replaces one left by an earlier offer, so this result can't pay that
        // out.
        onReward = static () => { };
        ShowDialogText(dialog);
        ADShowReward(RewardResult);
    }

    void ShowDialogText(string text)
    {
        // Without a dialog the text is dropped; without a label the dialog still opens with the
        // text it had.
        var d = RewardDialog();
        if (d == null) return;
        var label = d.Transform.Find("Text_Dialog")?.SceneObject.GetComponent<Text>();
        if (label != null) label.Value = text;
        d.SetActive(true);
    }

    public void ShowLoopDialog()
    {
        // not on the game's first screen
        if (Runtime.ActiveScene.Name == GameContent.StartScene) return;
        // Passing true gets the native ad past the store check on each platform.
        ADShowNative(true);
        LoopDialog()?.SetActive(true);
    }

    public void Btn_Yes()
    {
        // Game time stands still while the ad runs; ReceiveRewardFromAndroid sets it back to 1.
        Time.TimeScale = 0f;
        RewardDialog()?.SetActive(false);
        ADShowReward(RewardResult);
    }

    public void Btn_No()
    {
        RewardDialog()?.SetActive(false);
        ADShowChaPing();
    }

    public void Btn_YesLoop()
    {
        Time.TimeScale = 0f;
        LoopDialog()?.SetActive(false);
        // The loop offer carries no prize, so an action left by a reward offer is replaced here.
        onReward = static () => { };
        ADShowReward(RewardResult);
    }

    public void Btn_NoLoop()
    {
        LoopDialog()?.SetActive(false);
        ADShowChaPing();
    }

    public void ReceiveRewardFromAndroid(string rewardIndex)
    {
        if (rewardIndex == RewardResult && onReward != null)
        {
            // Cleared before it runs, so a repeated result pays only once and an offer made inside
            // the action keeps its own new one.
            var reward = onReward;
            onReward = null;
            reward();
        }
        // Reached for any other result as well, so the game resumes without a reward.
        Time.TimeScale = 1f;
    }

    /// <summary>Shows the panel for 2 seconds of real time, whatever the time scale.</summary>
    /// <remarks>The bridge's own name for it; it hides the component's input state, which the bridge never reads.</remarks>
    public new void Input(SceneObject? LoadingPanle) => StartSequence(InputIEnumerator(LoadingPanle));

    IEnumerator InputIEnumerator(SceneObject? panel)
    {
        // A null panel changes nothing on screen, but the sequence still waits its time.
        panel?.SetActive(true);
        yield return new WaitRealSeconds(LoadingOverlaySeconds);
        panel?.SetActive(false);
    }
}
