using System.Numerics;
using Daylong.Engine.Input;
using Daylong.Engine.UI;
using Daylong.Game.Tasks;

namespace Daylong.Game.Tests.Tasks;

/// <summary>The tap reader on the real gameplay screen: mouse presses on the desktop, new fingers on a phone.</summary>
public sealed class TapManagerTests
{
    /// <summary>Runs one frame with <paramref name="feed"/> writing the input as a device would, then reads the taps.</summary>
    static List<Vector3> Frame(GameplayRun run, Action<InputState> feed)
    {
        void Write() => feed(run.Runtime.Input);
        run.Runtime.FeedInput += Write;
        run.Frames(1);
        run.Runtime.FeedInput -= Write;
        var taps = new List<Vector3>();
        TapManager.Instance!.Tap(taps.Add);
        return taps;
    }

    [Fact]
    public void OnTheDesktopEveryPressOfTheMouseIsOneTapEvenOverTheInterface()
    {
        using var run = new GameplayRun(("Activity", "3"));
        run.Frames(5);
        var manager = TapManager.Instance!;
        Assert.Equal(Device.DeskTop, manager.CurrentDevices);
        var cash = PointerScript.ScreenCenter(run.Object("/Interface/HUD/Cash"))!.Value;
        Assert.True(EventSystem.For(run.Runtime).Raycast(cash) != null);

        Assert.Equal([new Vector3(cash, 0)], Frame(run, i => { i.SetMousePosition(cash); i.SetMouseButton(0, true); }));
        // held down: no new tap; released and pressed again: one more
        Assert.Empty(Frame(run, _ => { }));
        Assert.Empty(Frame(run, i => i.SetMouseButton(0, false)));
        Assert.Single(Frame(run, i => i.SetMouseButton(0, true)));
    }

    [Fact]
    public void OnAPhoneNewFingersOffTheInterfaceTapOnceEachAndAHeldFingerDoesNot()
    {
        using var run = new GameplayRun(("Activity", "3"));
        run.Frames(5);
        var manager = TapManager.Instance!;
        run.Runtime.Input.Platform = "Android";
        manager.CheckDevice();
        Assert.Equal(Device.Mobile, manager.CurrentDevices);
        var onUi = PointerScript.ScreenCenter(run.Object("/Interface/HUD/Cash"))!.Value;
        Vector2 a = new(900, 500), b = new(1100, 560);

        var taps = Frame(run, i =>
        {
            i.SetTouch(new Touch(0, TouchPhase.Began, a, Vector2.Zero));
            i.SetTouch(new Touch(1, TouchPhase.Began, onUi, Vector2.Zero));
            i.SetTouch(new Touch(2, TouchPhase.Began, b, Vector2.Zero));
        });
        Assert.Equal([new Vector3(a, 0), new Vector3(b, 0)], taps);
        // the same fingers held: nothing new
        Assert.Empty(Frame(run, _ => { }));
        // back on the desktop the scene's setting stays as the platform gives it
        run.Runtime.Input.Platform = "Desktop";
        manager.CheckDevice();
        Assert.Equal(Device.DeskTop, manager.CurrentDevices);
    }
}
