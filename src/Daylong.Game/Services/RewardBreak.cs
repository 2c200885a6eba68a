using System.Collections;
using Daylong.Engine.Core;
using Daylong.Engine.Timing;
using Daylong.Engine.UI;

namespace Daylong.Game.Services;

/// <summary>
/// The desktop's rewarded ad: a short break screen with a bar that fills and a countdown in real time (the game
/// is paused under it), then a close button that reports the reward to the bridge on the main thread.
/// </summary>
public sealed class RewardBreak : Component
{
    public float Seconds = 4f;
    public SceneObject? Screen;
    public Text? Countdown;
    public Image? Bar;
    public Button? CloseButton;

    protected override void Awake()
    {
        // a second bridge object that is about to go away does not take the break over
        if (GetComponent<AdEmpty>() is { } bridge && AdEmpty.Instance != bridge) return;
        if (StoreActivity.Current != null) StoreActivity.Current.RewardRequested = Show;
        CloseButton?.OnClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        if (StoreActivity.Current?.RewardRequested == Show) StoreActivity.Current.RewardRequested = null;
    }

    void Show(string award)
    {
        if (IsDestroyed) return;
        StopAllSequences();
        StartSequence(Break());
    }

    IEnumerator Break()
    {
        Screen?.SetActive(true);
        CloseButton?.SceneObject.SetActive(false);
        // real time: the game's own clock stands still under the break
        double start = Runtime.Time.UnscaledNow;
        int shown = -1;
        for (double gone = 0; gone < Seconds; gone = Runtime.Time.UnscaledNow - start)
        {
            if (Bar != null) Bar.FillAmount = (float)(gone / Seconds);
            int left = (int)MathF.Ceiling(Seconds - (float)gone);
            if (left != shown && Countdown != null) Countdown.Value = $"Back in {left}…";
            shown = left;
            yield return null;
        }
        if (Bar != null) Bar.FillAmount = 1f;
        if (Countdown != null) Countdown.Value = "Thanks for waiting!";
        CloseButton?.SceneObject.SetActive(true);
    }

    public void Close()
    {
        Screen?.SetActive(false);
        AdEmpty.Instance?.ReceiveRewardFromAndroid(AdEmpty.RewardResult);
    }
}
