/*
 * Survives scene loads and, at start, keeps the screen awake and records the SDK start-up requests
 * in AdSdk in a fixed order. The banner buttons pass a position name to AdmobScript; the other
 * buttons lead to AddsCalling.Play, whichever ad their name mentions.
 */
using Daylong.Engine.Core;
using Daylong.Engine.Platform;

namespace Daylong.Game.Services;

/// <summary>The ad SDKs' start-up and the banner requests, bound to menu buttons.</summary>
public sealed class Adds : Component
{
    protected override void Start()
    {
        SceneObject.SurvivesLoads = true;
        ApplicationServices.For(Runtime).KeepScreenAwake = true;
        // Stored with the SDK's name in front, here as "chartboost.cacheInterstitial(Default)".
        AdSdk.Record("chartboost", "cacheInterstitial(Default)");
        AdSdk.Record("tarvo", "start(" + AddIds.TarvoAdId + ")");
        AdSdk.Record("tarvo", "preloadInterstitial");
        AdSdk.Record("tarvo", "isInterstitialPreloaded");
        AdSdk.Record("tarvo", "loadRewardedInterstitial");
        AdSdk.Record("mediation", "init(" + AddIds.Appkey + ")");
        AdSdk.Record("mediation", "loadInterstitial");
    }

    public void BannerTopLeft() => AdmobScript.Banner("TopLeft");

    public void BannerTopRight() => AdmobScript.Banner("TopRight");

    public void BannerTopCenter() => AdmobScript.Banner("TopCenter");

    public void BannerBottomLeft() => AdmobScript.Banner("BottomLeft");

    public void BannerBottomRight() => AdmobScript.Banner("BottomRight");

    public void BannerBottomCenter() => AdmobScript.Banner("BottomCenter");

    /// <summary>
    /// Hides the banner first, then makes the same AddsCalling.Play call as the show buttons.
    /// </summary>
    public void HideAdmobBannerAd()
    {
        AdmobScript.HideBanner();
        AddsCalling.Play();
    }

    public void ShowAdmobInterstitialAd() => AddsCalling.Play();

    public void ShowChartboost() => AddsCalling.Play();

    public void ShowTarvoAd() => AddsCalling.Play();

    public void LogGoogleAnalytics() => AddsCalling.Play();

    public void AdmobReward() => AddsCalling.Play();
}
