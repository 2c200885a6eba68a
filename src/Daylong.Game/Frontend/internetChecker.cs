using Daylong.Engine.Core;
using Daylong.Engine.Platform;

namespace Daylong.Game.Frontend;

/// <summary>
/// Shows its notice while the device is offline, and keeps the screen's online-only parts (rewarded offers, the
/// cross-promotion) hidden meanwhile; the rest of the screen works as usual.
/// </summary>
public sealed class internetChecker : Component
{
    public SceneObject? AlertCanvas;

    /// <summary>Hidden while offline; when the connection is there they are as the screen leaves them.</summary>
    public SceneObject[] OnlineOnly = [];

    protected override void Update()
    {
        bool offline = ApplicationServices.For(Runtime).InternetReachability == Reachability.NotReachable;
        if (AlertCanvas != null && AlertCanvas.ActiveSelf != offline) AlertCanvas.SetActive(offline);
        if (!offline) return;
        for (int i = 0; i < OnlineOnly.Length; i++)
            if (OnlineOnly[i] is { ActiveSelf: true } part) part.SetActive(false);
    }

    public void Quit()
    {
        Prefs.Flush();
        ApplicationServices.For(Runtime).Quit();
    }
}
