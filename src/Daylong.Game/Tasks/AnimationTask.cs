/*
 * Sets up one chore and leaves its running to AnimationTaskManager. StartTask focuses the camera,
 * arms the button, starts the manager and installs the completion hook. Each press goes through
 * Tap to the manager, which moves the bar; once it is full the manager invokes the hook, and
 * OnEventEnd hides bar and button.
 */
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Events;
using Daylong.Engine.UI;
using Daylong.Game.Core;
using Daylong.Game.Player;

namespace Daylong.Game.Tasks;

/// <summary>
/// One tap-progress chore: shows its action button with its picture, focuses the camera on the work and hands the
/// character and the completion hook to the task manager.
/// </summary>
public sealed class AnimationTask : Component
{
    public Button? TapButton;
    public ButtonSpriteType Sprite = ButtonSpriteType.None;
    /// <summary>
    /// Progress added per tap, in the slider's units: a bar running from 0 to 10 needs four taps of
    /// 3.
    /// </summary>
    public float TapProgress = 3f;
    /// <summary>
    /// Seconds between the manager's slowdowns of the actor, not a speed factor: at 0.3 a tap's
    /// full speed lasts about 0.3 s at most.
    /// </summary>
    public float SlowDownRate = 0.3f;
    public Animator? Actor;
    public Transform? ActorPosition;
    public AnimationTaskManager? manager;
    public EventHook OnTaskStart = new();
    public EventHook OnTaskComplete = new();

    protected override void OnEnable() => manager = AnimationTaskManager.Instance;

    public void StartTask()
    {
        Log.Info("点击开始任务");
        var camera = CameraManager.Instance;
        if (camera == null)
        {
            Log.Error($"{SceneObject.Name}: no camera manager to focus the task");
            return;
        }
        camera.FocusThis(true, ActorPosition);
        if (TapButton == null || manager == null)
        {
            Log.Error($"{SceneObject.Name}: the task needs its tap button and the task manager");
            return;
        }
        TapButton.SceneObject.SetActive(true);
        TapButton.OnClick.RemoveAllListeners();
        TapButton.OnClick.AddListener(Tap);
        manager.StartTask(Actor, SlowDownRate);
        OnTaskStart?.Invoke();
        AssignTaskCompletion();
        if (Sprite != ButtonSpriteType.None) SetPicture();
    }

    public void Tap() => manager?.Taping(TapProgress);

    public void AssignTaskCompletion()
    {
        if (manager == null) return;
        OnTaskComplete.RemoveAllListeners();
        manager.OnTaskComplete.RemoveAllListeners();
        // Added after both clears, because on a repeated run the manager's hook is already this
        // same object and clearing it later would remove OnEventEnd.
        OnTaskComplete.AddListener(OnEventEnd);
        manager.OnTaskComplete = OnTaskComplete;
    }

    public void OnEventEnd()
    {
        manager?.TaskSlider?.SceneObject.SetActive(false);
        TapButton?.SceneObject.SetActive(false);
    }

    void SetPicture()
    {
        var image = TapButton!.GetComponent<Image>();
        var pictures = UIManager.Instance?.ActionButtonSprite;
        int index = (int)Sprite;
        if (image == null || pictures == null || index < 0 || index >= pictures.Length)
        {
            Log.Error($"{SceneObject.Name}: no action button picture {Sprite}");
            return;
        }
        image.Picture = pictures[index];
    }
}
