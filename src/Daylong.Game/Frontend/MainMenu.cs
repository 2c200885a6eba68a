using System.Collections;
using Daylong.Engine.Core;
using Daylong.Engine.Platform;
using Daylong.Engine.Scenes;
using Daylong.Engine.Timing;
using Daylong.Engine.UI;
using Daylong.Game.Services;

namespace Daylong.Game.Frontend;

/// <summary>
/// The main menu: its banner and screen view, the scene buttons, rating, more games and the ad button. Rating and
/// more games open a page in the browser and say so for a moment, or say that it could not be opened.
/// </summary>
public sealed class MainMenu : Component
{
    public const string RateUsKey = "RateUs";

    public string Rate = "";
    public string More = "";
    public SceneObject? Loading;
    public SceneLoadOperation? operation;

    /// <summary>The short panel that answers the rate and more-games buttons.</summary>
    public SceneObject? Notice;
    public Text? NoticeText;

    public const float NoticeSeconds = 3f;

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
        Tell(ApplicationServices.For(Runtime).OpenUrl(Rate)
            ? "Thank you! The store page opens in your browser."
            : "The store page could not be opened here.");
    }

    public void MoreGames() => Tell(ApplicationServices.For(Runtime).OpenUrl(More)
        ? "The studio's other games open in your browser."
        : "The studio's page could not be opened here.");

    void Tell(string text)
    {
        if (Notice == null) return;
        if (NoticeText != null) NoticeText.Value = text;
        Notice.SetActive(true);
        StopSequence(hiding);
        hiding = StartSequence(HideNotice());
    }

    TimedSequence? hiding;

    IEnumerator HideNotice()
    {
        yield return new WaitRealSeconds(NoticeSeconds);
        Notice?.SetActive(false);
    }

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
