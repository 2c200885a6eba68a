using Daylong.Engine.Core;

namespace Daylong.Game.Services;

/// <summary>Desktop stand-in of the AdMob banner wrapper: banners at six places and hiding, recorded, shown nowhere.</summary>
public static class AdmobScript
{
    // the current runtime's requests
    sealed class Asked
    {
        public readonly List<string> Requests = new();
    }

    public static List<string> Requests => Runtime.CurrentService<Asked>().Requests;

    static void Ask(string what)
    {
        var requests = Requests;
        lock (requests) requests.Add(what);
        AdSdk.Record("admob", what);
    }

    /// <summary>The main menu's top-centre banner; like every banner request it does not ask "isAdsoff".</summary>
    public static void BannerTC() => Ask(nameof(BannerTC));

    public static void Banner(string position) => Ask("Banner" + position);

    public static void HideBanner() => Ask(nameof(HideBanner));
}
