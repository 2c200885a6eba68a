using Daylong.Engine.Core;

namespace Daylong.Game.Core;

/// <summary>Shows the town before its first frame, so the town can be stored switched off.</summary>
public sealed class CityActivator : Component
{
    public SceneObject? city;

    protected override void Start() => city?.SetActive(true);
}
