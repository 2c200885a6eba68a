using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;

namespace Daylong.Game.Vehicle;

/// <summary>Turns the drawn wheels: all of them roll with the car's speed, the front ones follow the steering.</summary>
public sealed class CarWheels : Component
{
    public Transform[] FrontWheels = [];

    public Transform[] RearWheels = [];

    public float Radius = 0.34f;

    /// <summary>Front wheel angle shown at full lock, degrees.</summary>
    public float SteerAngle = 30f;

    // the wheels are cylinders laid on their side
    static readonly Quaternion OnItsSide = MathUtil.Euler(0f, 0f, 90f);

    CarController? car;
    float roll;

    protected override void Awake() => car = GetComponent<CarController>();

    protected override void LateUpdate()
    {
        if (car == null) return;
        roll = (roll + car.Speed / Radius * Time.DeltaTime) % (2f * MathF.PI);
        var rolling = Quaternion.CreateFromAxisAngle(Vector3.UnitX, roll) * OnItsSide;
        var steered = MathUtil.Euler(0f, car.Steer * SteerAngle, 0f) * rolling;
        foreach (var w in FrontWheels) w.LocalRotation = steered;
        foreach (var w in RearWheels) w.LocalRotation = rolling;
    }
}
