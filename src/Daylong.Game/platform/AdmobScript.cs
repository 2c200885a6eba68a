using Daylong.Game.Ads;

namespace Daylong.Game.Platform;

/// <summary>Desktop stand-in of the banner network: it records what the game asked for and shows nothing.</summary>
public static class AdmobScript
{
    public static List<string> Requests { get; } = new();

    public static void BannerTC()
    {
        if (AddsCalling.AdsOff) return;
        lock (Requests) Requests.Add(nameof(BannerTC));
    }
}
