using System.Collections;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Events;
using Daylong.Engine.Maths;
using Daylong.Engine.Timing;
using Daylong.Engine.UI;
using Daylong.Game.Player;

namespace Daylong.Game.Tasks;

/// <summary>
/// Runs the tap-progress task on screen: the progress bar, the character's work animation that only runs at full
/// speed while the player keeps tapping, and the completion once the bar is full.
/// </summary>
public sealed class AnimationTaskManager : ManagerInstance<AnimationTaskManager>, IInspectable
{
    /// <summary>Animation speed between taps: the work almost stands still.</summary>
    public const float SlowedSpeed = 0.05f;

    /// <summary>Scaled seconds between a full bar and the completion hook.</summary>
    public const float CompletionDelay = 0.1f;

    public Slider? TaskSlider;
    public bool performing;
    public float progress;
    public EventHook OnTaskComplete = new();
    public Animator? CurrentAnimator;

    TimedSequence? sliderAnimation;
    Slider? listenedSlider;

    public float Progress
    {
        get => progress;
        set
        {
            progress = value;
            StopSequence(sliderAnimation);
            sliderAnimation = StartSequence(ChangeSliderValue(value));
        }
    }

    protected override void OnEnable() => Init();

    public void Init()
    {
        if (TaskSlider == null)
        {
            Log.Error("No Slider");
            return;
        }
        TaskSlider.SceneObject.SetActive(false);
        // one listener however often the manager is switched on, or one full bar would complete twice
        listenedSlider?.OnValueChanged.RemoveListener(OnSliderChanged);
        TaskSlider.OnValueChanged.AddListener(OnSliderChanged);
        listenedSlider = TaskSlider;
    }

    void OnSliderChanged(float _) => CheckTask();

    public void StartTask(Animator? m_animator, float timer)
    {
        TaskSlider?.SceneObject.SetActive(true);
        progress = 0f;
        // the bar shows this task's own progress from its start, not the last task's full bar draining away; a tap
        // in the last one's closing moment may have left its bar animation running toward that task's target
        StopSequence(sliderAnimation);
        sliderAnimation = null;
        TaskSlider?.SetValueWithoutNotify(TaskSlider.Min);
        StartSequence(SlowDown(m_animator, timer));
    }

    public void Taping(float value)
    {
        if (CurrentAnimator != null) CurrentAnimator.Speed = 1f;
        Progress = progress + value;
    }

    public void CheckTask()
    {
        if (TaskSlider == null) return;
        if (!MathUtil.Approximately(TaskSlider.Value, TaskSlider.Max)) return;
        StopAllSequences();
        sliderAnimation = null;
        StartSequence(CheckTaskIEnumerator(CompletionDelay));
    }

    public IEnumerator ChangeSliderValue(float value)
    {
        var slider = TaskSlider;
        if (slider == null) yield break;
        while (!MathUtil.Approximately(slider.Value, value))
        {
            slider.Value = MathUtil.MoveTowards(slider.Value, value, Time.DeltaTime);
            yield return null;
        }
    }

    public IEnumerator SlowDown(Animator? m_animator, float timer)
    {
        CurrentAnimator = m_animator;
        performing = true;
        // one wait for the whole task: a steady frame allocates nothing
        var wait = new WaitSeconds(timer);
        while (performing)
        {
            yield return wait;
            if (CurrentAnimator != null) CurrentAnimator.Speed = SlowedSpeed;
        }
    }

    public IEnumerator CheckTaskIEnumerator(float timer)
    {
        CameraManager.Instance?.FocusThis(false, null);
        performing = false;
        yield return new WaitSeconds(timer);
        OnTaskComplete.Invoke();
        var animator = CurrentAnimator;
        if (animator == null) yield break;
        while (animator.Speed != 1f)
        {
            yield return null;
            animator.Speed = 1f;
        }
    }

    public void Describe(IDictionary<string, object?> fields)
    {
        fields["performing"] = performing;
        fields["progress"] = progress;
        fields["slider"] = TaskSlider?.Value;
        fields["speed"] = CurrentAnimator?.Speed;
    }
}
