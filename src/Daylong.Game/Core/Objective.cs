using Daylong.Engine.Core;

namespace Daylong.Game.Core;

/// <summary>
/// Names where the player goes next ("Go to the kitchen") for as long as its object is switched on; activities put
/// one on the step it belongs to.
/// </summary>
public sealed class Objective : Component
{
    public string Text = "";

    protected override void OnEnable() => ObjectiveLine.Instance?.Show(this);

    protected override void OnDisable() => ObjectiveLine.Instance?.Release(this);
}
