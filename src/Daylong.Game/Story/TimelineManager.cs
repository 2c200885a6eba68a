using System.Collections;
using Daylong.Engine.Core;
using Daylong.Engine.Cutscenes;
using Daylong.Engine.Maths;
using Daylong.Engine.Rendering;
using Daylong.Engine.Timing;
using Daylong.Engine.UI;
using Daylong.Game.Core;
using Daylong.Game.Player;

namespace Daylong.Game.Story;

/// <summary>
/// Plays the day's cutscenes on one cutscene player, switches the game between gameplay and cutscene mode
/// (cameras, the player's animation, the objects and interface groups listed), runs the fade overlay and offers
/// skipping. Some cutscenes are cut short by name (see <see cref="PlayFromTimelines(Cutscene)"/>).
/// </summary>
public sealed class TimelineManager : ManagerInstance<TimelineManager>, IInspectable
{
    /// <summary>A skip lands this long before the end, so the cutscene's last switches still happen.</summary>
    public const float SkipLead = 0.1f;

    public Camera? CutsceneCamera;
    public CanvasGroup? Fade;
    public Button? SkipButton;
    public CutscenePlayer? cutsceneRunner;
    /// <summary>The day's cutscenes in the order of their <see cref="Cutscene"/> values, made from <see cref="CutscenesByName"/>.</summary>
    public CutsceneAsset[] Custscens = [];

    /// <summary>The cutscene of each <see cref="Cutscene"/> value, as the scene lists them: by name, in any order.</summary>
    public Dictionary<Cutscene, CutsceneAsset> CutscenesByName = [];
    public Cutscene CurrentCutscene;
    public SceneObject? AllCutscenesAssets;
    public SceneObject[] CutscenesShowObject = [];
    public SceneObject[] CutscenesHideObjects = [];
    public CanvasGroup[] HideUIElement = [];
    public TimelineHandler? Player;
    public OrbitCamera? MainCamera;

    /// <summary>
    /// Cutscenes cut short by their asset's name, whatever their place in the list: after how many seconds (0: at
    /// once) and the line it logs.
    /// </summary>
    static readonly Dictionary<string, (float After, string Line)> CutShort = new(StringComparer.Ordinal)
    {
        ["WashingTheBottles"] = (1f, "由于洗杯子动画损坏,一秒后跳过动画"),
        ["GoingToSleep"] = (2f, "由于妈妈回床上睡觉动画损坏,2秒后跳过动画"),
        ["WakingUpGirl"] = (0f, "由于女儿起床动画损坏,直接跳过动画"),
        ["MakingBreakFast"] = (5f, "由于做早餐动画部分损坏,5秒后跳过"),
        ["CallingSister"] = (0f, "由于给姐妹打电话动画损坏,直接跳过"),
    };

    protected override void Awake()
    {
        if (CutscenesByName.Count == 0) return;
        // the list by value: every value up to the last one named must have its cutscene
        int last = CutscenesByName.Keys.Max(k => (int)k);
        var list = new CutsceneAsset[last + 1];
        for (int i = 0; i <= last; i++)
        {
            if (CutscenesByName.TryGetValue((Cutscene)i, out var asset)) list[i] = asset;
            else throw new InvalidOperationException($"TimelineManager: no cutscene named for {(Cutscene)i}");
        }
        Custscens = list;
    }

    public void Init()
    {
        Player = GameManager.Instance?.Player?.GetComponent<TimelineHandler>();
        MainCamera = CameraManager.Instance?.MainCamera;
        isTimeLine(false);
    }

    public void PlayFromTimelines(Cutscene CurrentCutscene)
    {
        this.CurrentCutscene = CurrentCutscene;
        var asset = Start((int)CurrentCutscene);
        if (asset == null) return;
        Log.Info(asset.Name);
        TakeSkipButton();
        if (CutShort.TryGetValue(asset.Name, out var rule))
        {
            Log.Info(rule.Line);
            if (rule.After > 0f) Invoke(nameof(SkipCutscene), rule.After);
            else SkipCutscene();
        }
    }

    /// <summary>Plays a listed cutscene by its place in the list: no log line, no rules by name.</summary>
    public void PlayFromTimelines(int index)
    {
        if (Start(index) != null) TakeSkipButton();
    }

    /// <summary>Starts the listed asset (the last one for a place beyond the list); null when there is no player.</summary>
    CutsceneAsset? Start(int index)
    {
        if (index >= Custscens.Length) index = Custscens.Length - 1;
        if (index < 0 || index >= Custscens.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"no cutscene at {index} ({Custscens.Length} listed)");
        var asset = Custscens[index];
        if (cutsceneRunner == null)
        {
            Log.Error("TimelineManager: no cutscene player to play " + asset.Name);
            return null;
        }
        cutsceneRunner.Play(asset);
        return asset;
    }

    void TakeSkipButton()
    {
        if (SkipButton == null)
        {
            Log.Error("TimelineManager: no skip button");
            return;
        }
        SkipButton.OnClick.RemoveAllListeners();
        SkipButton.OnClick.AddListener(SkipCutscene);
    }

    public void SkipCutscene()
    {
        if (cutsceneRunner == null) return;
        // a second press inside the last tenth would put the end back again and again
        float to = cutsceneRunner.Duration - SkipLead;
        if (cutsceneRunner.Playhead < to) cutsceneRunner.Playhead = to;
    }

    public void SkipButtonHadler(bool skiable)
    {
        if (SkipButton != null) SkipButton.SceneObject.SetActive(skiable);
    }

    public void isTimeLine(bool status)
    {
        Player?.IsTimeLine(status);
        MainCamera?.SceneObject.SetActive(!status);
        // back in play, the rig starts behind her where the cutscene left her, not where it was before
        if (!status && Player != null) CameraManager.Instance?.SetCameraRotationAndPosition(Player.Transform);
        CutsceneCamera?.SceneObject.SetActive(status);
        foreach (var o in CutscenesHideObjects) o?.SetActive(!status);
        foreach (var o in CutscenesShowObject) o?.SetActive(status);
        foreach (var g in HideUIElement)
        {
            if (g == null) continue;
            g.Alpha = status ? 0f : 1f;
            g.BlocksTouches = !status;
        }
        if (!status && Fade != null) StartSequence(Fading(0f));
    }

    public void FadingAuto(float timer) => StartSequence(FadingInOut(timer));

    public IEnumerator Fading(float alpha)
    {
        var fade = Fade!;
        while (!fade.SceneObject.ActiveInHierarchy)
        {
            fade.SceneObject.SetActive(true);
            yield return null;
        }
        while (!MathUtil.Approximately(fade.Alpha, alpha))
        {
            fade.Alpha = MathUtil.MoveTowards(fade.Alpha, alpha, Time.DeltaTime);
            yield return null;
        }
        fade.Alpha = alpha;
    }

    public IEnumerator FadingInOut(float timer)
    {
        var fade = Fade!;
        while (!fade.SceneObject.ActiveInHierarchy)
        {
            fade.SceneObject.SetActive(true);
            yield return null;
        }
        fade.BlocksTouches = true;
        while (!MathUtil.Approximately(fade.Alpha, 1f))
        {
            fade.Alpha = MathUtil.MoveTowards(fade.Alpha, 1f, Time.DeltaTime);
            yield return null;
        }
        fade.Alpha = 1f;
        yield return new WaitSeconds(timer);
        while (!MathUtil.Approximately(fade.Alpha, 0f))
        {
            fade.Alpha = MathUtil.MoveTowards(fade.Alpha, 0f, Time.DeltaTime);
            yield return null;
        }
        fade.BlocksTouches = false;
        fade.Alpha = 0f;
    }

    public void SetAllTimeLineAssets()
    {
        if (AllCutscenesAssets == null) return;
        var t = AllCutscenesAssets.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetActive(false);
    }

    public void Describe(IDictionary<string, object?> fields)
    {
        fields["current"] = CurrentCutscene.ToString();
        fields["asset"] = cutsceneRunner?.AssetName;
        fields["playing"] = cutsceneRunner?.IsPlaying ?? false;
    }
}
