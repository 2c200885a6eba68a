/*
 * Checks the ad calls and counters, the frame rate text, the debug route, the shadow setter and
 * the touch controls on real scenes run headless. Ad traffic is read from static lists,
 * AdSdk.Calls and AdmobScript.Requests, and the counters from the run's prefs. Drawn labels and
 * lines last only for their frame, so those tests call the component's non-public hook by
 * reflection and read the result before another frame is stepped. The remaining tests set public
 * fields on components they add and then step frames or call them directly.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Debug;
using Daylong.Engine.Maths;
using Daylong.Engine.Rendering;
using Daylong.Game.Services;
using Daylong.Game.Utilities;

namespace Daylong.Game.Tests.Frontend;

/// <summary>The ad layer's counters and panels, and the small scene utilities, on the real scenes.</summary>
public sealed class UtilityAndAdLayerTests
{
    [Fact]
    public void TheAdCounterAlternatesAndAdsOffLeavesCountersAndMenuPanelsAlone()
    {
        using (var run = new GameplayRun("MainMenu", null, false))
        {
            run.Frames(3);
            // the menu shows the studio's titles; leaving it restores the time scale and hides them
            Assert.True(run.Active("/Canvas/2/Entries"));
            // The counter flips between 1 and 0 rather than counting up, so two calls bring it
            // back to where a third would write 1 again.
            AddsCalling.Play();
            Assert.Equal(1, run.Pref("LevelCompleted"));
            AddsCalling.Play();
            Assert.Equal(0, run.Pref("LevelCompleted"));
            // Set to 0 first, so that the 1 read below can only come from disabling the menu
            // component.
            run.Runtime.Time.TimeScale = 0f;
            run.Object("/Menu").GetComponent<MainMenuIH>()!.Enabled = false;
            Assert.Equal(1f, run.Runtime.Time.TimeScale);
            Assert.False(run.Active("/Canvas/2/Entries"));
        }
        using (var off = new GameplayRun("MainMenu", null, false, ("isAdsoff", "1")))
        {
            off.Frames(3);
            Assert.False(off.Active("/Canvas/2/Entries"));
            // the banner request does not ask the switch
            Assert.Single(AdmobScript.Requests, r => r == nameof(AdmobScript.BannerTC));
            // HasKey is asked rather than the value, because 0 is also what the counter holds
            // after every second call; a missing key shows it was not written at all.
            AddsCalling.Play();
            AddsCalling.Level();
            Assert.False(off.Runtime.Prefs.HasKey("LevelCompleted"));
            off.Object("/Canvas").AddComponent<NativeAdsController>();
            // The added component needs a frame to run its start-up, which is where it could have
            // written its key.
            off.Frames(1);
            Assert.False(off.Runtime.Prefs.HasKey(AddsCalling.NativeCounterKey));
        }
    }

    [Fact]
    public void TheSplashStartsTheSdksOnceAndASecondChartboostGoesAway()
    {
        // each run has its own call list
        using var run = new GameplayRun("Splash", null, false);
        run.Frames(3);
        // each start-up step once, in its order: the SDK wrapper's own, then the mediation start-up's
        string[] startUp =
        [
            "chartboost.cacheInterstitial(Default)", "tarvo.start(" + AddIds.TarvoAdId + ")", "tarvo.preloadInterstitial",
            "tarvo.isInterstitialPreloaded", "tarvo.loadRewardedInterstitial", "mediation.init(" + AddIds.Appkey + ")",
            "mediation.loadInterstitial", "mediation.onApplicationStart", "mediation.clientCallbacks(on)",
            "mediation.validateIntegration", "mediation.setUserId(uniqueUserId)", "mediation.init(" + MyAppStart.appKey + ")",
        ];
        // A second more of frames gives a repeated or late start-up call time to appear; the
        // comparison below covers the whole list, so one extra entry fails it.
        run.Frames(60);
        // Calls starting with "admob." are filtered out, so neither their number nor their place
        // among the others matters here.
        Assert.Equal(startUp, AdSdk.Calls.Where(c => !c.StartsWith("admob.", StringComparison.Ordinal)));
        var first = ChartboostScript.Instance;
        Assert.NotNull(first);
        // The second component sits on an object of its own, because the whole object is expected
        // to go, not just the component, while Instance stays with the first.
        run.Runtime.CreateObject("Another").AddComponent<ChartboostScript>();
        run.Frames(2);
        Assert.Same(first, ChartboostScript.Instance);
        Assert.Null(run.Runtime.Find("Another"));
    }

    [Fact]
    public void TheFrameRateLineSizesWithTheScreenAndKeepsMeasuringWhileTheGameStandsStill()
    {
        using var run = new GameplayRun(("Activity", "9"));
        run.Frames(2);
        // The label's expected height of 21 and text size of 43 below belong to this screen
        // height; changing it calls for new numbers.
        run.Runtime.Screen.Height = 1080;
        run.Script("key F3 press\nframes 1");
        Assert.True(DebugDraw.For(run.Runtime).Enabled);
        var fps = run.Component<FpsDisplay>("/Managers/Debug/FrameRate");
        var mobile = run.Object("/Environment/House/Nursery/Mobile").Transform;
        run.Runtime.Time.TimeScale = 0f;
        float yaw = mobile.EulerAngles.Y;
        run.Frames(30);
        Assert.Equal(yaw, mobile.EulerAngles.Y, 3);
        // One frame at 60 a second is about 0.0167 s. Staying in this range at time scale 0 shows
        // that the display measures unscaled time, while the mobile's unchanged yaw shows that the
        // game itself has stopped.
        Assert.InRange(fps.deltaTime, 0.01f, 0.02f);
        var label = ImmediateGuiLabels(run)[^1];
        Assert.Equal((21f, 43), (label.Rect.Height, label.Size));
        // across the top, its text in the middle (the cash sits at the top left)
        Assert.Equal((0f, (float)run.Runtime.Screen.Width, Engine.UI.TextAlignment.UpperCenter), (label.Rect.X, label.Rect.Width, label.Alignment));
        Assert.EndsWith("fps)", label.Text);
        run.Runtime.Time.TimeScale = 1f;
        run.Frames(30);
        // Thirty frames are about half a second, so a turn near 50 degrees means roughly 100
        // degrees a second. DeltaAngle keeps the difference right when the yaw wraps past a full
        // turn.
        Assert.InRange(MathUtil.DeltaAngle(yaw, mobile.EulerAngles.Y), 45f, 55f);
    }

    static List<GuiLabel> ImmediateGuiLabels(GameplayRun run)
    {
        // labels are drawn (and cleared) in the draw step; catch the frame's own
        var labels = new List<GuiLabel>();
        var fps = run.Component<FpsDisplay>("/Managers/Debug/FrameRate");
        var gui = ImmediateGui.For(run.Runtime);
        fps.SceneObject.SetActive(true);
        // OnGUI is found by its name as a string, so renaming it breaks this at run time, not at
        // compile time. Its label is the newest in the list, which is why the caller takes the
        // last one.
        typeof(FpsDisplay).GetMethod("OnGUI", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(fps, null);
        // Copied out, so the result outlives the clearing of the gui's own list.
        labels.AddRange(gui.Labels);
        return labels;
    }

    [Fact]
    public void TheSchoolRouteIsDrawnAsAClosedLoopOnlyOnTheOverlayAndShadowsAreSetOnce()
    {
        using var run = new GameplayRun(("Activity", "7"));
        run.Frames(2);
        var debug = DebugDraw.For(run.Runtime);
        var route = run.Component<WayPointGenerator>("/Activities/SchoolRun/Route");
        int lines = 0, spheres = 0;
        void Count()
        {
            lines = debug.Lines.Count;
            spheres = debug.Spheres.Count;
        }
        debug.Enabled = true;
        // Called by hand with no frame stepped afterwards, so the lines and spheres are still
        // there to be counted.
        typeof(WayPointGenerator).GetMethod("LateUpdate", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(route, null);
        Count();
        Assert.Equal(5, spheres);
        // a closed loop of five points: five lines
        Assert.Equal(5, lines);
        // The lines run 0-1, 1-2, 2-3, 3-4 and then 4-0; the last one closes the loop.
        Assert.Equal((route.waypoints[4].Position, route.waypoints[0].Position), (debug.Lines[^1].From, debug.Lines[^1].To));
        // two points are one segment
        route.waypoints = route.waypoints[..2];
        // Clears the first drawing; without it the five old lines would be counted along with the
        // new one.
        debug.EndFrame();
        typeof(WayPointGenerator).GetMethod("LateUpdate", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(route, null);
        Assert.Single(debug.Lines);
        Assert.Equal(new Color(0f, 1f, 1f, 0.3f), debug.Spheres[0].Color);

        var mobile = run.Object("/Environment/House/Nursery/Mobile");
        var setter = mobile.AddComponent<ShadowSetting>();
        setter.shadowCasting = ShadowCastingMode.Off;
        setter.SetSettings();
        // a second call in the same frame, before the component is gone, does nothing
        setter.shadowCasting = ShadowCastingMode.On;
        setter.SetSettings();
        // The setter removes itself only once the frame is stepped, which is why the second call
        // above could still reach it.
        run.Frames(1);
        Assert.All(mobile.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(ShadowCastingMode.Off, r.ShadowCastingMode));
        Assert.Null(mobile.GetComponent<ShadowSetting>());
    }

    [Fact]
    public void TheTouchPadSmoothsByALengthNotByEachAxis()
    {
        using var run = new GameplayRun(("Activity", "9"));
        run.Frames(2);
        var pad = run.Runtime.CreateObject("Pad").AddComponent<SimpleTouchPad>();
        pad.smoothing = 0.5f;
        pad.direction = Vector2.Normalize(new Vector2(1, 1));
        // Smoothing is the longest step one call may take toward the direction. From zero the
        // first call gives a length of 0.5; moving each axis by up to 0.5 would give (0.5, 0.5), a
        // length of about 0.707.
        Assert.Equal(0.5f, pad.GetDirection().Length(), 4);
        Assert.Equal(1f, pad.GetDirection().Length(), 4);
        // Each call moves the smoothed value on, so the calls are not repeatable reads. The second
        // arrives at length 1 and this third one must stay there without overshooting.
        Assert.Equal(pad.direction, pad.GetDirection());
    }

    [Fact]
    public void TheTouchCameraTurnsFiveDegreesOnlyWhenTheDragValueChanges()
    {
        using var run = new GameplayRun(("Activity", "9"));
        run.Frames(2);
        var pad = run.Runtime.CreateObject("Pad").AddComponent<SimpleTouchPad>();
        var target = run.Runtime.CreateObject("Target");
        var cam = run.Runtime.CreateObject("Cam");
        cam.Transform.Position = new Vector3(0, 2, -5);
        var ad = cam.AddComponent<AdCamera>();
        ad.touchPad = pad;
        ad.target = target;
        ad.speed = 2f;
        // A frame with the pad at rest comes first, so that the change of direction below is the
        // only one the camera sees.
        run.Frames(1);
        var start = cam.Transform.Position;
        pad.direction = new Vector2(0, 1);
        // Three frames with one unchanged value: turning on each of them would give 15 degrees
        // instead of 5.
        run.Frames(3);
        // one step of 5 degrees about the target, then no more while the drag holds still
        float turned = MathF.Acos(Vector3.Dot(Vector3.Normalize(new Vector3(start.X, 0, start.Z)), Vector3.Normalize(new Vector3(cam.Transform.Position.X, 0, cam.Transform.Position.Z)))) * MathUtil.Rad2Deg;
        // Height is left out of the angle, and Acos gives no sign, so this checks how far the
        // camera turned but not which way.
        Assert.Equal(5f, turned, 1);
    }
}
