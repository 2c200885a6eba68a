using Daylong.Engine.Core;
using Daylong.Engine.Platform;

namespace Daylong.Game.Frontend;

/// <summary>Covers the screen while the device is offline.</summary>
public sealed class internetChecker : Component
{
    public SceneObject? AlertCanvas;

    protected override void Update()
    {
        bool offline = ApplicationServices.For(Runtime).InternetReachability == Reachability.NotReachable;
        if (AlertCanvas != null && AlertCanvas.ActiveSelf != offline) AlertCanvas.SetActive(offline);
    }

    public void Quit()
    {
        Prefs.Flush();
        ApplicationServices.For(Runtime).Quit();
    }
}
