using Daylong.Engine.Core;
using Daylong.Engine.Debug;
using Daylong.Engine.Input;

namespace Daylong.Game.Utilities;

/// <summary>
/// F3 switches the debug overlay: the frame-rate line and the editing shapes. The frame-rate line also shows while
/// the player's settings ask for it.
/// </summary>
public sealed class DebugOverlayKey : Component
{
    public SceneObject? Overlay;

    protected override void Update()
    {
        var debug = DebugDraw.For(Runtime);
        if (Input.GetKeyDown(Key.F3)) debug.Enabled = !debug.Enabled;
        bool show = debug.Enabled || Core.PlayerSettings.Of(Runtime).ShowFrameRate;
        if (Overlay != null && Overlay.ActiveSelf != show) Overlay.SetActive(show);
    }
}
