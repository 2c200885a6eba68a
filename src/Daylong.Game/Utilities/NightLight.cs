using Daylong.Engine.Core;
using Daylong.Engine;
using Daylong.Engine.Rendering;

namespace Daylong.Game.Utilities;

/// <summary>
/// A lamp or a lit window that is on while the sky is dark: it follows whatever time-of-day preset is in force,
/// so each level's lighting switches the house's lamps and the town's windows without a step of its own.
/// </summary>
public sealed class NightLight : Component
{
    /// <summary>The lamp's light, switched on and off; may be left empty for a window that only glows.</summary>
    public Light? Lamp;

    /// <summary>A shared material whose glow turns on with the light (a lamp shade, lit window panes).</summary>
    public Material? Glow;

    public float GlowWhenOn = 0.9f;

    /// <summary>On below this much daylight (0 night, 1 noon): the evening and the night.</summary>
    public float OnBelow = 0.6f;

    bool? on;

    /// <summary>Whether the lamp is on now.</summary>
    public bool IsOn => on == true;

    protected override void Update()
    {
        bool dark = SkyAmbient.Daylight(RenderSystem.Of(Runtime).Settings.Skybox) < OnBelow;
        if (on == dark) return;
        on = dark;
        if (Lamp != null) Lamp.Enabled = dark;
        Glow?.SetFloat(Material.EmissionProperty, dark ? GlowWhenOn : 0f);
    }
}
