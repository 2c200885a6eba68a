/*
 * Start applies the saved frame cap, activates Env and calls GameInit, which initialises the other
 * managers through their static Instance and finishes on foot with Drive(false). Drive passes one
 * flag to the car, the player's components, the camera and the interface, then stores it in
 * PlayerisDriving. Analytics and ad calls turn their exceptions into log lines, so a failure there
 * does not stop play.
 */
using System.Globalization;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Physics;
using Daylong.Game.Customization;
using Daylong.Game.Player;
using Daylong.Game.Services;
using Daylong.Game.Story;
using Daylong.Game.Tasks;
using Daylong.Game.Vehicle;

namespace Daylong.Game.Core;

/// <summary>
/// Starts the gameplay scene (frame cap, environment, every manager in a fixed order, player on foot), switches
/// between walking and driving, and offers the small operations scene data binds: placing the player, detaching an
/// object, game speed, the ad moments, analytics and doubling the last reward.
/// </summary>
public sealed class GameManager : ManagerInstance<GameManager>
{
    public Animator? Player;
    public SceneObject? Env;
    public IVehicleControl? Car;
    /// <summary>
    /// Set at the end of Drive; GoalMarker reads it to choose whose position to measure from, the
    /// beacon's size and how the next point is found.
    /// </summary>
    public bool PlayerisDriving;
    public int DoubleXCash;

    protected override void Start()
    {
        // the player's frame cap (60 unless they chose otherwise)
        Time.TargetFrameRate = Engine.Persistence.Settings.For(Runtime).Current.FrameCap;
        Env!.SetActive(true);
        GameInit();
    }

    public void GameInit()
    {
        CameraManager.Instance!.Init();
        UIManager.Instance!.Init();
        SaveManager.Instance!.Init();
        DialogueManager.Instance!.Init();
        ActivityManager.Instance!.Init();
        TimelineManager.Instance!.Init();
        WardrobeManager.Instance!.Init();
        TapManager.Instance!.Init();
        CustomizationManager.Instance!.Init();
        // Last, because Drive calls into CameraManager and UIManager, which have had their Init by
        // now.
        Drive(false);
    }

    public void PlayerInit() => Drive(false);

    public void Drive(bool isDrive)
    {
        if (Car != null) Car.CanControl = isDrive;
        // parts of the player that the scene does not have are skipped
        var player = Player?.SceneObject;
        var body = player?.GetComponent<RigidBody>();
        // The body's kinematic flag goes with isDrive, while collider, input and movement take its
        // opposite.
        if (body != null) body.IsKinematic = isDrive;
        var collider = player?.GetComponent<Collider>();
        if (collider != null) collider.Enabled = !isDrive;
        var input = player?.GetComponent<PlayerInput>();
        if (input != null) input.CanControl = !isDrive;
        var movement = player?.GetComponent<PlayerMovement>();
        if (movement != null) movement.Enabled = !isDrive;
        CameraManager.Instance!.Drive(isDrive);
        UIManager.Instance!.Drive(isDrive);
        PlayerisDriving = isDrive;
    }

    /// <summary>
    /// Player must be set here, whereas Drive skips a missing one.
    /// </summary>
    public void SetPlayerRotationAndPosition(Transform t) => Player!.Transform.SetPositionAndRotation(t.Position, t.Rotation);

    public void UnParent(Transform t) => t.SetParent(null, keepWorld: true);

    /// <summary>
    /// GoalMarker times its refresh and gem with unscaled time, so this does not slow them.
    /// </summary>
    public void SetTimeScale(float t) => Time.TimeScale = t;

    public void GoogleAnalytic(string Msg)
    {
        Log.Info(Msg);
        // A missing Analytics instance throws inside the try, so it ends in the same log line as a
        // failing LogScreen.
        try
        {
            (Analytics.Instance ?? throw new InvalidOperationException("analytics not started")).LogScreen(Msg);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info("Analytic Error");
        }
    }

    public void PauseAdds() => AdMoment("PauseAddsCalled", AddsCalling.Pause, "PauseAdds");

    public void LevelCompletedAds() => AdMoment("LevelCompletedAdsCalled", AddsCalling.LevelCompleted, "LevelCompletedAds");

    public void RewardedAds() => AdMoment("RewardedVideoCalled", AddsCalling.RewardedVideo, "RewardedVideo");

    void AdMoment(string calledLine, Action call, string failedLine)
    {
        // Logged before the call, so a failed ad leaves both lines.
        Log.Info(calledLine);
        try
        {
            call();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info(failedLine);
        }
    }

    public void DoubleCash()
    {
        UIManager.Instance!.ActivityCompleteCashTxt!.Value = "$" + (2 * DoubleXCash).ToString(CultureInfo.InvariantCulture);
        // With DoubleXCash at 50 the label reads $100, but only the extra 50 is added here.
        SaveManager.Instance!.AddCash(DoubleXCash);
    }
}
