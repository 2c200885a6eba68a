using Daylong.Engine.Core;

namespace Daylong.Game.Services;

/// <summary>
/// Desktop stand-in of the ad and mediation SDKs (AdMob banners, Chartboost, the video network, the mediation
/// SDK): each request is recorded as "sdk.call" and nothing is sent anywhere.
/// </summary>
public static class AdSdk
{
    // the current runtime's requests
    sealed class Log
    {
        public readonly List<string> Calls = new();
    }

    static List<string> Own => Runtime.CurrentService<Log>().Calls;

    public static IReadOnlyList<string> Calls
    {
        get
        {
            var list = Own;
            lock (list) return list.ToArray();
        }
    }

    public static void Record(string sdk, string call)
    {
        var list = Own;
        lock (list) list.Add(sdk + "." + call);
    }

    public static void Clear()
    {
        var list = Own;
        lock (list) list.Clear();
    }
}
