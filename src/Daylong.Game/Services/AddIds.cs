namespace Daylong.Game.Services;

/// <summary>
/// The SDKs' identifiers. They are settings (environment variables of the same name); without one the field
/// keeps a placeholder of the right form, which the desktop stand-ins accept.
/// </summary>
public static class AddIds
{
    public static string AdmobBannerId { get; } = Setting("AdmobBannerId", "ca-app-pub-0000000000000000/0000000000");
    public static string AdmobInterstitialId { get; } = Setting("AdmobInterstitialId", "ca-app-pub-0000000000000000/0000000001");
    public static string TarvoAdId { get; } = Setting("TarvoAdId", "0000000");
    public static string Appkey { get; } = Setting("Appkey", "00000000");
    public static string ChartbostApp { get; } = Setting("ChartbostApp", new string('0', 24));
    public static string ChartboostSig { get; } = Setting("ChartboostSig", new string('0', 40));
    public static string FBInit { get; } = Setting("FBInit", "000000000000000_000000000000000");
    public static string FBBanner { get; } = Setting("FBBanner", "");
    public static string FBNative { get; } = Setting("FBNative", "000000000000000_000000000000001");

    static string Setting(string name, string placeholder) => Environment.GetEnvironmentVariable("DAYLONG_" + name.ToUpperInvariant()) ?? placeholder;
}
