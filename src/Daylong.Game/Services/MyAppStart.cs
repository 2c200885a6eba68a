/*
 * Reports start-up and pause changes to AdSdk.Record under "mediation", with Start making its
 * entries in a fixed order between log lines.
 */
using Daylong.Engine.Core;

namespace Daylong.Game.Services;

/// <summary>The mediation SDK's start-up and its pause reports.</summary>
public sealed class MyAppStart : Component
{
    /// <summary>
    /// Read once, when the class is initialised, so changing the variable later in the process has
    /// no effect.
    /// </summary>
    public static string appKey { get; } = Environment.GetEnvironmentVariable("DAYLONG_MEDIATION_APPKEY") ?? "00000001";

    protected override void Start()
    {
        Log.Info("MyAppStart: starting the mediation SDK");
        AdSdk.Record("mediation", "onApplicationStart");
        AdSdk.Record("mediation", "clientCallbacks(on)");
        Log.Info("MyAppStart: advertiser id desktop-stand-in");
        Log.Info("MyAppStart: validating the integration");
        AdSdk.Record("mediation", "validateIntegration");
        Log.Info("MyAppStart: engine version desktop");
        Log.Info("MyAppStart: user uniqueUserId");
        // Recorded ahead of init, so the user id is already there when initialisation is reported.
        AdSdk.Record("mediation", "setUserId(uniqueUserId)");
        AdSdk.Record("mediation", "init(" + appKey + ")");
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info("MyAppStart: paused " + paused);
        AdSdk.Record("mediation", "onApplicationPause(" + paused + ")");
    }
}
