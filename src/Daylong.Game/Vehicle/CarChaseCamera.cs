using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Engine.Rendering;

namespace Daylong.Game.Vehicle;

/// <summary>
/// The car's chase camera on the camera rig's root. While enabled it keeps the rig with the car and holds the
/// gameplay camera behind and above it, swinging round after the car's heading with a little lag; the wall clip
/// on the same object, while enabled, pulls the camera in front of anything solid in between.
/// </summary>
public sealed class CarChaseCamera : Component, IVehicleChaseCamera
{
    public CarController? Car;

    public float Distance = 6.5f;

    public float Height = 2.6f;

    /// <summary>Height above the car's floor that the camera looks at.</summary>
    public float LookHeight = 1.1f;

    /// <summary>Position follow rate, per second.</summary>
    public float FollowSpeed = 6f;

    /// <summary>How fast the camera swings round after the car's heading, per second.</summary>
    public float TurnSpeed = 2.5f;

    Transform? cam;
    CarCameraWallClip? clip;
    float heading;
    Vector3 position;
    bool placed;

    protected override void Awake()
    {
        cam = GetComponentInChildren<Camera>(includeInactive: true)?.Transform;
        clip = GetComponent<CarCameraWallClip>();
    }

    // the camera moves from the next late update on, so whoever enabled this can still set it up this frame
    protected override void OnEnable() => placed = false;

    protected override void LateUpdate()
    {
        if (Car == null || cam == null) return;
        if (!placed)
        {
            // taking over starts right behind the car rather than gliding in from where the walk left the camera
            heading = Car.Heading;
            position = Desired();
            placed = true;
        }
        float dt = Time.DeltaTime;
        // backing up keeps the view; the camera does not swing round to face the driver
        if (Car.Speed > -0.5f)
            heading += MathUtil.DeltaAngle(heading, Car.Heading) * MathUtil.Clamp01(TurnSpeed * dt);
        position = MathUtil.Lerp(position, Desired(), FollowSpeed * dt);
        Apply();
    }

    Vector3 LookPoint => Car!.Transform.Position + Vector3.UnitY * LookHeight;

    Vector3 Desired()
    {
        var back = Vector3.Transform(-Vector3.UnitZ, MathUtil.Euler(0f, heading, 0f));
        return Car!.Transform.Position + back * Distance + Vector3.UnitY * Height;
    }

    void Apply()
    {
        var look = LookPoint;
        Transform.SetPositionAndRotation(Car!.Transform.Position, MathUtil.Euler(0f, heading, 0f));
        var at = clip != null && clip.Enabled ? clip.Clip(look, position) : position;
        cam!.SetPositionAndRotation(at, MathUtil.LookRotation(look - at, Vector3.UnitY));
    }
}
