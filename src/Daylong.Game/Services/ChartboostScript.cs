using Daylong.Engine.Core;

namespace Daylong.Game.Services;

/// <summary>The interstitial network's cache and show requests; one instance lives on across scenes.</summary>
public sealed class ChartboostScript : Component
{
    static ChartboostScript? instance;

    public static ChartboostScript? Instance => instance is { IsAlive: true } ? instance : null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            SceneObject.Destroy();
            return;
        }
        SceneObject.SurvivesLoads = true;
        instance = this;
    }

    public void cacheChartboost() => AdSdk.Record("chartboost", "cacheInterstitial(Default)");

    public void showInterstitial() => AdSdk.Record("chartboost", "showInterstitial(Default)");
}
