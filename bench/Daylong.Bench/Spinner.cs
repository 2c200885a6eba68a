using Daylong.Engine.Core;

namespace Daylong.Bench;

/// <summary>The cheapest component that still takes part in every frame update.</summary>
public sealed class Spinner : Component
{
    public float Angle;

    protected override void Update() => Angle += Time.DeltaTime;
}
