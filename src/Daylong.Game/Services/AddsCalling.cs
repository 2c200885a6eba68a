using Daylong.Engine.Core;
using Daylong.Engine.Persistence;

namespace Daylong.Game.Services;

/// <summary>
/// The game's ad requests (level start, pause, completion, rewarded video, menu visits). On the desktop they reduce
/// to the alternation counter in the preference store; "isAdsoff" turns them off.
/// </summary>
public static class AddsCalling
{
    public const string AdsOffKey = "isAdsoff";
    public const string LevelCompletedKey = "LevelCompleted";
    public const string NativeCounterKey = "12340";

    // the current runtime's store
    sealed class Store
    {
        public PreferenceStore? Prefs;
    }

    /// <summary>The store the calls read and write; the gameplay host points it at the running game's store.</summary>
    public static PreferenceStore? Prefs
    {
        get => Runtime.Current?.Service<Store>().Prefs;
        set => Runtime.CurrentService<Store>().Prefs = value;
    }

    public static bool AdsOff => Prefs != null && Prefs.GetInt(AdsOffKey) != 0;

    public static void Play()
    {
        var prefs = Prefs;
        if (prefs == null || AdsOff) return;
        Step(prefs, LevelCompletedKey);
    }

    public static void Level() => Play();

    public static void LevelCompleted() => Play();

    public static void Pause() => Play();

    public static void RewardedVideo() => Play();

    /// <summary>Reads "isAdsoff" only; there is no banner network on the desktop.</summary>
    public static void BannerAtTop()
    {
        _ = AdsOff;
    }

    /// <summary>0 (or absent) becomes 1, 1 becomes 0; any other value is left as it is.</summary>
    public static void Step(PreferenceStore prefs, string key)
    {
        switch (prefs.GetInt(key))
        {
            case 0:
                prefs.SetInt(key, 1);
                break;
            case 1:
                prefs.SetInt(key, 0);
                break;
        }
    }
}
