using System.Collections;
using Daylong.Engine.Core;
using Daylong.Engine.Timing;
using Daylong.Engine.UI;

namespace Daylong.Game.Services;

/// <summary>
/// The desktop's rewarded ad: a short break screen with a countdown in real time (the game is paused under it),
/// then a close button that reports the reward to the bridge on the main thread.
/// </summary>
public sealed class RewardBreak : Component
{
    public float Seconds = 4f;
    public SceneObject? Screen;
    public Text? Countdown;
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
        for (int left = (int)MathF.Ceiling(Seconds); left > 0; left--)
        {
            if (Countdown != null) Countdown.Value = $"Back in {left}…";
            yield return new WaitRealSeconds(1f);
        }
        if (Countdown != null) Countdown.Value = "Thanks for watching!";
        CloseButton?.SceneObject.SetActive(true);
    }

    public void Close()
    {
        Screen?.SetActive(false);
        AdEmpty.Instance?.ReceiveRewardFromAndroid(AdEmpty.RewardResult);
    }
}
