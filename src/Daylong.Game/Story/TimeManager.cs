using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Engine.Rendering;

namespace Daylong.Game.Story;

/// <summary>Applies a time-of-day preset to the main light and the sky at once (no blending).</summary>
public sealed class TimeManager : ManagerInstance<TimeManager>, IInspectable
{
    public const string ExposureProperty = "_Exposure";
    public const string AtmosphereProperty = "_AtmosphereThickness";

    public Light? MainLight;

    /// <summary>The preset applied last (for state dumps); null until one is.</summary>
    public TimeSettings? Current { get; private set; }

    public void SetTime(TimeSettings setting)
    {
        MainLight!.Transform.Rotation = MathUtil.Euler(setting.SunAngle);
        var sky = RenderSystem.Of(Runtime).Settings.Skybox;
        sky.SetFloat(ExposureProperty, setting.Exposure);
        sky.SetFloat(AtmosphereProperty, setting.AtmosphereThicness);
        MainLight.Color = setting.LightColor;
        MainLight.Intensity = setting.Lightintensity;
        Current = setting;
    }

    public void Describe(IDictionary<string, object?> fields)
    {
        fields["timeOfDay"] = Current?.ToString();
        if (MainLight == null) return;
        fields["sunColor"] = MainLight.Color.ToHex();
        fields["sunIntensity"] = MainLight.Intensity;
    }
}
