using Daylong.Engine.Core;
using Daylong.Engine.UI;

namespace Daylong.Game.Core;

/// <summary>Presses a button from scene data: its click hook runs whole, scene-bound and run-time calls alike.</summary>
public sealed class ButtonInvoker : Component
{
    public Button? Button;

    public void OnClickInvokeButtton()
    {
        if (Button != null && !Button.IsDestroyed) Button.OnClick.Invoke();
    }
}
