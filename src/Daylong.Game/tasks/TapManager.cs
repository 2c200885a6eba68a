using Daylong.Engine;
using Daylong.Engine.Platform;

namespace Daylong.Game.Tasks;

/// <summary>Reports screen positions of new taps. For now: which kind of device the game runs on.</summary>
public sealed class TapManager : ManagerInstance<TapManager>
{
    public Device CurrentDevices = Device.DeskTop;

    public void Init() => CheckDevice();

    /// <summary>Phones give Mobile; elsewhere the scene's setting stays.</summary>
    public void CheckDevice()
    {
        if (ApplicationServices.For(Runtime).IsMobile) CurrentDevices = Device.Mobile;
    }
}
