/*
 * Sends ad calls to AdvertisingSystem from static code: each wrapper gives StaticBridge a log
 * message and a method name. Only the log line depends on a live Instance; the call goes out
 * either way.
 */
namespace Daylong.Game.Services;

/// <summary>The bridge's static twins: the same calls without the stores' rules, callable with no bridge in the scene.</summary>
public sealed partial class AdEmpty
{
    static void StaticBridge(string message, string method)
    {
        if (message.Length > 0) Instance?.Log.Info(message);
        AdvertisingSystem.Call(method);
    }

    public static void ADShowKaiPing_Static() => StaticBridge("ADShowKaiPing", "ADShowKaiPing");

    public static void ADShowBanner_Static() => StaticBridge("ADShowBanner", "ADShowBanner");

    public static void ADShowNative_Static() => StaticBridge("ADShowNative", "ADShowNative");

    public static void ADShowNative_IntervalTime_Static() => StaticBridge("ADShowNative_IntervalTime", "ADShowNative_IntervalTime");

    public static void ADShowNative_IntervalNumber_Static() => StaticBridge("ADShowNative_IntervalNumber", "ADShowNative_IntervalNumber");

    /// <summary>
    /// Sends ADShowChaPing on OPPO too, where the instance method sends ADShowNative instead.
    /// </summary>
    public static void ADShowChaPing_Static() => StaticBridge("ADShowChaPing", "ADShowChaPing");

    public static void ADShowQuit_Static() => StaticBridge("", "ADShowQuit");

    /// <summary>
    /// The logged message and the method called differ: AdvertisingSystem receives MoreExciting.
    /// </summary>
    public static void ADShowMoreExciting_Static() => StaticBridge("ADShowMoreExciting", "MoreExciting");

    public static void ADShowMobileType_Static() => StaticBridge("ADShowMobileType", "ADShowMobileType");

    public static void YinSiZhengCe_Static() => StaticBridge("YinSiZhengCe", "YinSiZhengCe");
}
