using System.Collections;
using Daylong.Engine.Core;
using Daylong.Engine.Platform;
using Daylong.Engine.Scenes;
using Daylong.Engine.Timing;

namespace Daylong.Game.Frontend;

/// <summary>
/// The first screen: keeps the screen awake and after a fixed 7 s loads the main menu. Offline it shows a notice
/// and still goes on, the notice staying a moment longer: this desktop game's ads and analytics are local and
/// need no network, only the online extras are off. Leaving the application during the splash ends it.
/// </summary>
public sealed class Splash : Component
{
    public const string MainMenuScene = "MainMenu";
    public const float WaitSeconds = 7f;

    /// <summary>How long the offline notice stays after the wait, so it can be read before the menu comes.</summary>
    public const float OfflineNoticeSeconds = 2f;

    public SceneObject? Alert;
    public bool load;
    public SceneLoadOperation? operation;

    ApplicationServices App => ApplicationServices.For(Runtime);

    bool Online => App.InternetReachability != Reachability.NotReachable;

    protected override void Start()
    {
        App.KeepScreenAwake = true;
        if (!Online) Alert?.SetActive(true);
        StartSequence(LoadingScene(MainMenuScene));
    }

    protected override void Update()
    {
        bool offline = !Online;
        if (Alert != null && Alert.ActiveSelf != offline) Alert.SetActive(offline);
        if (!offline && !load) StartSequence(LoadingScene(MainMenuScene));
    }

    protected override void OnApplicationPause(bool paused)
    {
        // another window in front is not leaving the game
        if (paused && !Runtime.PausedForFocus) Quit();
    }

    public void Quit()
    {
        Prefs.Flush();
        App.Quit();
    }

    public IEnumerator LoadingScene(string scene)
    {
        load = true;
        if (Online) Alert?.SetActive(false);
        yield return new WaitSeconds(WaitSeconds);
        if (!Online) yield return new WaitSeconds(OfflineNoticeSeconds);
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
