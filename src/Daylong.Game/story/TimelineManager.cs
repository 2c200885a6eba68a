using System.Collections;
using Daylong.Engine;
using Daylong.Engine.Math;
using Daylong.Engine.Rendering;
using Daylong.Engine.UI;

namespace Daylong.Game.Story;

/// <summary>
/// Cutscene mode switch and the fade overlay. For now: leaving cutscene mode at start-up (cutscene camera off, the
/// listed objects and interface groups back to gameplay, overlay clearing); playing cutscenes joins later.
/// </summary>
public sealed class TimelineManager : ManagerInstance<TimelineManager>
{
    public Camera? CutsceneCamera;
    public CanvasGroup? Fade;
    public Button? SkipButton;
    public SceneObject? AllCutscenesAssets;
    public SceneObject[] CutscenesShowObject = [];
    public SceneObject[] CutscenesHideObjects = [];
    public CanvasGroup[] HideUIElement = [];

    public void Init() => isTimeLine(false);

    public void isTimeLine(bool status)
    {
        CutsceneCamera?.SceneObject.SetActive(status);
        foreach (var o in CutscenesHideObjects) o.SetActive(!status);
        foreach (var o in CutscenesShowObject) o.SetActive(status);
        foreach (var g in HideUIElement)
        {
            g.Alpha = status ? 0f : 1f;
            g.BlocksTouches = !status;
        }
        if (!status) StartSequence(Fading(0f));
    }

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
}
