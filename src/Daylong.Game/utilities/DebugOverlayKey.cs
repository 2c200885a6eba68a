using Daylong.Engine;
using Daylong.Engine.Debug;
using Daylong.Engine.Input;

namespace Daylong.Game.Utilities;

/// <summary>F3 switches the debug overlay: the frame-rate line and the editing shapes.</summary>
public sealed class DebugOverlayKey : Component
{
    public SceneObject? Overlay;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.F3)) return;
        var debug = DebugDraw.For(Runtime);
        debug.Enabled = !debug.Enabled;
        Overlay?.SetActive(debug.Enabled);
    }
}
