using Daylong.Engine.Rendering;
using Daylong.Game.Core;
using Daylong.Game.Utilities;

namespace Daylong.Game.Tests.Places;

public sealed class NightLightTests
{
    /// <summary>
    /// The house's lamps, its windows' views, the neighbours' windows and the street lamps follow the preset in
    /// force: on at night and dusk, off by day.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, false)]
    [InlineData(10, false)]
    [InlineData(15, true)]
    public void LampsAreOnFromDuskToDawn(int level, bool on)
    {
        using var run = new GameplayRun(("Activity", level.ToString()));
        run.Frames(3);
        var lamps = run.Runtime.FindComponents<NightLight>();
        Assert.True(lamps.Count >= 6, $"{lamps.Count} lamps");
        foreach (var lamp in lamps)
        {
            Assert.Equal(on, lamp.IsOn);
            if (lamp.Lamp != null) Assert.Equal(on, lamp.Lamp.IsActiveAndEnabled);
            if (lamp.Glow != null) Assert.Equal(on ? lamp.GlowWhenOn : lamp.GlowWhenOff, lamp.Glow.GetFloat(Material.EmissionProperty));
        }
    }
}
