using System.Collections;
using Daylong.Engine.Core;
using Daylong.Engine.Events;
using Daylong.Engine.Timing;
using Daylong.Game.Story;

namespace Daylong.Game.Core;

/// <summary>
/// One level of the day. Enabling it sets the time label and lighting and, after its delay, fires its start hook;
/// completing it pays the reward, shows the complete panel, plays the completion sound and fires its end hook.
/// </summary>
public sealed class Activity : Component, IInspectable
{
    public int Cash = 100;
    // the label shown in the timer text; hides the component's clock, which activities never read
    public new string Time = "7:00 AM";
    public TimeSettings? timesetting;
    public float OnInitDelayTimer;
    public EventHook OnInit { get; } = new();
    public EventHook OnComplete { get; } = new();
    public EventHook OnFailed { get; } = new();
    public UIManager? UI;

    /// <summary>Frame of the last enabling, and of the last start hook that fired (-1: not yet); for state dumps.</summary>
    public long EnabledFrame { get; private set; } = -1;

    public long InitFrame { get; private set; } = -1;

    protected override void Awake()
    {
        // only the manager switches an activity on
        SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        EnabledFrame = Runtime.Time.FrameCount;
        Init();
        StartSequence(OnActivityInitIEnumerator(OnInitDelayTimer));
    }

    public void Init()
    {
        UI = UIManager.Instance;
        if (UI?.TimerTxt != null) UI.TimerTxt.Value = Time;
        else Log.Info("Null");
        if (timesetting != null) TimeManager.Instance!.SetTime(timesetting);
    }

    public void OnActivityInit() => StartSequence(OnActivityInitIEnumerator(OnInitDelayTimer));

    IEnumerator OnActivityInitIEnumerator(float timer)
    {
        yield return new WaitSeconds(timer);
        InitFrame = Runtime.Time.FrameCount;
        if (OnInit.HasCalls())
        {
            Log.Info("执行初始委托内的函数");
            OnInit.Invoke();
        }
    }

    public void ActivityComplete(float delay) => StartSequence(OnComlpleteIEnumerator(delay));

    IEnumerator OnComlpleteIEnumerator(float delay)
    {
        yield return new WaitSeconds(delay);
        ActivityComplete();
    }

    public void ActivityComplete()
    {
        UI!.ActivityComplete(Cash);
        var audio = AudioManager.Instance!;
        audio._AudioSource!.PlayOneShot(audio.ActivityCompleteClip);
        GameManager.Instance!.DoubleXCash = Cash;
        if (OnComplete.HasCalls())
        {
            Log.Info("执行结束委托内的函数");
            OnComplete.Invoke();
        }
    }

    public void Describe(IDictionary<string, object?> fields)
    {
        fields["activityTime"] = Time;
        fields["enabledFrame"] = EnabledFrame;
        fields["initFrame"] = InitFrame;
    }

    public void ActivityFailed()
    {
        if (OnFailed.HasCalls()) OnFailed.Invoke();
    }
}
