using System.Collections;
using Daylong.Engine.Core;
using Daylong.Engine.Platform;
using Daylong.Engine.Scenes;
using Daylong.Game.Services;

namespace Daylong.Game.Frontend;

/// <summary>The main menu: its banner and screen view, the scene buttons, rating, more games and the ad button.</summary>
public sealed class MainMenu : Component
{
    public const string RateUsKey = "RateUs";

    public string Rate = "";
    public string More = "";
    public SceneObject? Loading;
    public SceneLoadOperation? operation;

    protected override void Start()
    {
        AdmobScript.BannerTC();
        GoogleAnalytic("MainMenu");
    }

    public void GoogleAnalytic(string Msg)
    {
        Log.Info(Msg);
        try
        {
            (Analytics.Instance ?? throw new InvalidOperationException("analytics not started")).LogScreen(Msg);
        }
        catch (Exception)
        {
            Log.Error("Analytic Error");
        }
    }

    public void SceneLoad(string scene)
    {
        Loading?.SetActive(true);
        StartSequence(Load(scene));
    }

    IEnumerator Load(string scene)
    {
        operation = Scenes.LoadSceneAsync(scene);
        while (!operation.IsDone) yield return null;
        // a scene that is not there leaves the menu usable
        if (operation.Failed)
        {
            Log.Warning($"SceneLoad {scene}: {operation.Error}");
            Loading?.SetActive(false);
        }
    }

    public void RateUs()
    {
        Prefs.SetInt(RateUsKey, 1);
        ApplicationServices.For(Runtime).OpenUrl(Rate);
    }

    public void MoreGames() => ApplicationServices.For(Runtime).OpenUrl(More);

    public void Adds()
    {
        try
        {
            AddsCalling.Play();
        }
        catch (Exception)
        {
            Log.Error("Ads Error");
        }
    }

    public void Quit()
    {
        Prefs.Flush();
        ApplicationServices.For(Runtime).Quit();
    }
}
