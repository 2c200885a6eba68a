using Daylong.Engine.Core;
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

    /// <summary>The glowing material's colour while on (lamplight in a window); a clear colour leaves it as it is.</summary>
    public Color NightColor = Color.Clear;

    /// <summary>The glow while off (a window's daylight view shines by day); 0 for a lamp.</summary>
    public float GlowWhenOff;

    /// <summary>The glowing material's picture while on (a window's night view); none leaves it as it is.</summary>
    public Texture? NightTexture;

    Color dayColor;
    Texture? dayTexture;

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
        if (Glow == null) return;
        Glow.SetFloat(Material.EmissionProperty, dark ? GlowWhenOn : GlowWhenOff);
        if (NightTexture != null)
        {
            if (dark) dayTexture = Glow.MainTexture;
            Glow.MainTexture = dark ? NightTexture : dayTexture;
        }
        if (NightColor.A <= 0f) return;
        if (dark) dayColor = Glow.MainColor;
        Glow.MainColor = dark ? NightColor : dayColor;
    }
}
