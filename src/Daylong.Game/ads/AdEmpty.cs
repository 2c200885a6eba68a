using System.Collections;
using Daylong.Engine;

namespace Daylong.Game.Ads;

/// <summary>
/// The store ad bridge's game side, living on an object that survives scene loads (one instance). Here: its
/// registration and the loading overlay shown while a scene loads.
/// </summary>
public sealed class AdEmpty : Component
{
    public const float LoadingOverlaySeconds = 2f;

    static AdEmpty? instance;

    public static AdEmpty? Instance => instance is { IsAlive: true } ? instance : null;

    public SceneObject? Loading2;

    protected override void Awake()
    {
        Log.Info("awake()...");
        if (Instance != null && Instance != this)
        {
            Log.Info("销毁自身");
            SceneObject.Destroy();
            return;
        }
        Log.Info("赋值自身instance");
        instance = this;
        SceneObject.SurvivesLoads = true;
    }

    /// <summary>Shows the panel for 2 seconds of real time, whatever the time scale.</summary>
    /// <remarks>The bridge's own name for it; it hides the component's input state, which the bridge never reads.</remarks>
    public new void Input(SceneObject? LoadingPanle) => StartSequence(InputIEnumerator(LoadingPanle));

    IEnumerator InputIEnumerator(SceneObject? panel)
    {
        panel?.SetActive(true);
        yield return new WaitRealSeconds(LoadingOverlaySeconds);
        panel?.SetActive(false);
    }
}
