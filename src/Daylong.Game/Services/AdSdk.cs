namespace Daylong.Game.Services;

/// <summary>
/// Desktop stand-in of the ad and mediation SDKs (AdMob banners, Chartboost, the video network, the mediation
/// SDK): each request is recorded as "sdk.call" and nothing is sent anywhere.
/// </summary>
public static class AdSdk
{
    static readonly List<string> calls = new();

    public static IReadOnlyList<string> Calls
    {
        get
        {
            lock (calls) return calls.ToArray();
        }
    }

    public static void Record(string sdk, string call)
    {
        lock (calls) calls.Add(sdk + "." + call);
    }

    public static void Clear()
    {
        lock (calls) calls.Clear();
    }
}
