
namespace Daylong.Game.Services;

/// <summary>Calls methods of the running store activity by name; a missing activity or method is ignored.</summary>
public static class AdvertisingSystem
{
    public static void Call(string method, params string[] args)
    {
        try
        {
            var activity = StoreActivity.Current ?? throw new InvalidOperationException("no store activity");
            activity.Call(method, args);
        }
        catch (Exception)
        {
            // the game goes on without the ad
        }
    }

    /// <summary>The activity class's "platformName", or null when it cannot be read.</summary>
    public static string? PlatformName()
    {
        try
        {
            _ = StoreActivity.Current ?? throw new InvalidOperationException("no store activity");
            return StoreActivity.platformName;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
