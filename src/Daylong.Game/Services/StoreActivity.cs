using Daylong.Engine.Core;

namespace Daylong.Game.Services;

/// <summary>
/// The desktop stand-in of the store build's Android activity: it answers the bridge's calls by name, records
/// them, and hands rewarded-ad requests to whoever shows the break screen. The store it pretends to be comes from
/// the DAYLONG_STORE setting ("MI", "VIVO", "OPPO"); without one the field is empty.
/// </summary>
public sealed class StoreActivity
{
    public const string StoreSetting = "DAYLONG_STORE";

    // one activity per runtime, as one per app on the phone
    sealed class Slot
    {
        public StoreActivity? Current = new();
        public string? PlatformName = Environment.GetEnvironmentVariable(StoreSetting);
    }

    /// <summary>The current runtime's activity, or none (no bridge, as on a build without the Android side).</summary>
    public static StoreActivity? Current
    {
        get => Runtime.CurrentService<Slot>().Current;
        set => Runtime.CurrentService<Slot>().Current = value;
    }

    /// <summary>The activity class's static "platformName" field.</summary>
    public static string? platformName
    {
        get => Runtime.CurrentService<Slot>().PlatformName;
        set => Runtime.CurrentService<Slot>().PlatformName = value;
    }

    public List<(string Method, string[] Args)> Calls { get; } = new();

    /// <summary>Shows the rewarded break and later reports its result; set by the game's break screen.</summary>
    public Action<string>? RewardRequested { get; set; }

    static readonly HashSet<string> Methods =
    [
        "ADShowKaiPing", "ADShowBanner", "ADShowReward", "ADShowNative", "ADShowNative_IntervalTime",
        "ADShowNative_IntervalNumber", "ADShowChaPing", "ADShowQuit", "MoreExciting", "ADShowMobileType",
        "YinSiZhengCe", "DisableShowBanner", "EnableShowBanner", "DestroyNativeAd",
    ];

    /// <summary>A public instance method of the activity by name; an unknown one fails as on the phone.</summary>
    public void Call(string method, params string[] args)
    {
        if (!Methods.Contains(method)) throw new MissingMethodException("StoreActivity", method);
        lock (Calls) Calls.Add((method, args));
        if (method == "ADShowReward") RewardRequested?.Invoke(args.Length > 0 ? args[0] : "");
    }
}
