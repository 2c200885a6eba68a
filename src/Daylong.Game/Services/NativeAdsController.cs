using Daylong.Engine.Core;

namespace Daylong.Game.Services;

/// <summary>A panel that, each time it shows, asks for the top banner and steps its counter (unless ads are off).</summary>
public sealed class NativeAdsController : Component
{
    protected override void OnEnable()
    {
        if (Prefs.GetInt(AddsCalling.AdsOffKey) != 0) return;
        AddsCalling.BannerAtTop();
        AddsCalling.Step(Prefs, AddsCalling.NativeCounterKey);
    }
}
