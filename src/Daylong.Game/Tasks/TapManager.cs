using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Input;
using Daylong.Engine.Platform;
using Daylong.Engine.UI;

namespace Daylong.Game.Tasks;

/// <summary>Reports screen positions of new taps: mouse presses on the desktop, new fingers off the UI on a phone.</summary>
public sealed class TapManager : ManagerInstance<TapManager>
{
    public Device CurrentDevices = Device.DeskTop;

    public void Init() => CheckDevice();

    /// <summary>Phones give Mobile, the desktop gives DeskTop; anything else keeps the scene's setting.</summary>
    public void CheckDevice()
    {
        var app = ApplicationServices.For(Runtime);
        if (app.IsMobile) CurrentDevices = Device.Mobile;
        else if (app.IsDesktop) CurrentDevices = Device.DeskTop;
    }

    /// <summary>Called once a frame by whoever wants the taps.</summary>
    public void Tap(Action<Vector3> callback)
    {
        if (CurrentDevices == Device.Mobile) MobileTap(callback);
        else if (CurrentDevices == Device.DeskTop) DesktopTap(callback);
    }

    public void DesktopTap(Action<Vector3> callback)
    {
        var input = Input;
        if (!input.GetMouseButtonDown(0)) return;
        var p = input.MousePosition;
        callback(new Vector3(p.X, p.Y, 0f));
    }

    public void MobileTap(Action<Vector3> callback)
    {
        var input = Input;
        var events = EventSystem.For(Runtime);
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.Touches[i];
            if (events.IsPointerOverUI(touch.FingerId)) continue;
            if (touch.Phase != TouchPhase.Began) continue;
            callback(new Vector3(touch.Position.X, touch.Position.Y, 0f));
        }
    }
}
