/*
 * Keeps one live component per runtime across scene loads and turns its cache and show requests
 * into entries passed to AdSdk.Record.
 */
using Daylong.Engine.Core;

namespace Daylong.Game.Services;

/// <summary>The interstitial network's cache and show requests; one instance lives on across scenes.</summary>
public sealed class ChartboostScript : Component
{
    // one per runtime
    sealed class Slot
    {
        public ChartboostScript? Instance;
    }

    /// <summary>
    /// A destroyed holder reads as null, so the next copy to awake takes the slot instead of
    /// destroying itself.
    /// </summary>
    public static ChartboostScript? Instance => Runtime.Current?.Service<Slot>().Instance is { IsAlive: true } i ? i : null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            SceneObject.Destroy();
            return;
        }
        SceneObject.SurvivesLoads = true;
        Runtime.Service<Slot>().Instance = this;
    }

    public void cacheChartboost() => AdSdk.Record("chartboost", "cacheInterstitial(Default)");

    public void showInterstitial() => AdSdk.Record("chartboost", "showInterstitial(Default)");
}
