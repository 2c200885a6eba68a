using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Game.Utilities;

/// <summary>Spins its object about the vertical axis, 100 degrees a second of game time.</summary>
public sealed class Rotate : Component
{
    public Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += Time.DeltaTime * 100f;
        Transform.EulerAngles = angle;
    }
}
