using System.Collections;
using Daylong.Engine.Core;
using Daylong.Engine.Platform;
using Daylong.Engine.Scenes;
using Daylong.Engine.Timing;

namespace Daylong.Game.Frontend;

/// <summary>
/// The first screen: keeps the screen awake, waits for an internet connection (showing a notice while there is
/// none), then after a fixed 7 s loads the main menu. Leaving the application during the splash ends it.
/// </summary>
public sealed class Splash : Component
{
    public const string MainMenuScene = "MainMenu";
    public const float WaitSeconds = 7f;

    public SceneObject? Alert;
    public bool load;
    public SceneLoadOperation? operation;

    ApplicationServices App => ApplicationServices.For(Runtime);

    bool Online => App.InternetReachability != Reachability.NotReachable;

    protected override void Start()
    {
        App.KeepScreenAwake = true;
        if (Online) StartSequence(LoadingScene(MainMenuScene));
        else Alert?.SetActive(true);
    }

    protected override void Update()
    {
        if (!Online) Alert?.SetActive(true);
        else if (!load) StartSequence(LoadingScene(MainMenuScene));
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Quit();
    }

    public void Quit()
    {
        Prefs.Flush();
        App.Quit();
    }

    public IEnumerator LoadingScene(string scene)
    {
        load = true;
        Alert?.SetActive(false);
        yield return new WaitSeconds(WaitSeconds);
        // the ad layer's cross-promotion canvases are switched off before the menu comes
        HideChild(Runtime.Find("2"), 1);
        HideChild(Runtime.Find("2"), 2);
        HideChild(Runtime.Find("Big"), 1);
        operation = Scenes.LoadSceneAsync(scene);
        while (!operation.IsDone) yield return null;
        if (operation.Failed) Log.Error($"Splash: {scene} did not load: {operation.Error}");
    }

    static void HideChild(SceneObject? obj, int index)
    {
        if (obj != null && index < obj.Transform.ChildCount) obj.Transform.GetChild(index).SceneObject.SetActive(false);
    }
}
