using System.Numerics;

namespace Daylong.Game.Vehicle;

/// <summary>
/// A hand on the car's wheel inside its physics step (the drive's guide keeping it on the road): it may add to the
/// turn and trim the speed the driver asked for, then trim the velocity the step is about to take.
/// </summary>
public interface IDriveAssist
{
    /// <summary>Degrees per second of turn and the signed speed for this step, as the driver's input made them.</summary>
    void Steer(CarController car, ref float yawRate, ref float speed, float dt);

    /// <summary>The flat velocity the car is about to move with this step.</summary>
    void Hold(CarController car, ref Vector3 velocity, float dt);
}
