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

    /// <summary>
    /// Taking over a parked car with a wall where the camera would be, the camera starts this far back and this
    /// high, looking at a point this far ahead of the car, and eases to the chase position over the first
    /// <see cref="IntroMetres"/> driven: a car parked nose out in front of a house has the house right behind it,
    /// so the camera starts up over its eaves rather than under the porch.
    /// </summary>
    public float StartDistance = 4.5f;
    public float StartHeight = 4.6f;
    public float StartLookAhead = 2.5f;
    public float IntroMetres = 8f;

    Transform? cam;
    CarCameraWallClip? clip;
    float heading;
    Vector3 position;
    bool placed;
    bool intro;
    Vector3 startedAt;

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
            startedAt = Car.Transform.Position;
            // a parked car with a wall right behind it (the house, nose out on the drive) starts with the high view
            intro = false;
            var chase = Desired();
            intro = MathF.Abs(Car.Speed) < 0.5f && clip != null && clip.Blocked(Car.Transform.Position + Vector3.UnitY * LookHeight, chase);
            position = Desired();
            placed = true;
        }
        float dt = Time.DeltaTime;
        // the heading is the car's nose, backing up too: the camera stays over the tail and never falls behind a
        // reversing turn (it looks along the nose, so it never swings round to face the driver)
        heading += MathUtil.DeltaAngle(heading, Car.Heading) * MathUtil.Clamp01(TurnSpeed * dt);
        position = MathUtil.Lerp(position, Desired(), FollowSpeed * dt);
        Apply();
    }

    Vector3 LookPoint
    {
        get
        {
            var ahead = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, heading, 0f));
            return Car!.Transform.Position + Vector3.UnitY * LookHeight + ahead * MathUtil.Lerp(StartLookAhead, 0f, IntroShare());
        }
    }

    /// <summary>How far the start's high view has eased into the chase view, 0 to 1.</summary>
    float IntroShare()
    {
        if (!intro) return 1f;
        float share = IntroMetres > 0f ? MathUtil.Clamp01(Vector3.Distance(Car!.Transform.Position, startedAt) / IntroMetres) : 1f;
        if (share >= 1f) intro = false;
        return share * share * (3f - 2f * share);
    }

    Vector3 Desired()
    {
        var back = Vector3.Transform(-Vector3.UnitZ, MathUtil.Euler(0f, heading, 0f));
        float share = IntroShare();
        float distance = MathUtil.Lerp(StartDistance, Distance, share);
        float height = MathUtil.Lerp(StartHeight, Height, share);
        return Car!.Transform.Position + back * distance + Vector3.UnitY * height;
    }

    void Apply()
    {
        var look = LookPoint;
        Transform.SetPositionAndRotation(Car!.Transform.Position, MathUtil.Euler(0f, heading, 0f));
        var at = clip != null && clip.Enabled ? clip.Clip(look, position) : position;
        cam!.SetPositionAndRotation(at, MathUtil.LookRotation(look - at, Vector3.UnitY));
    }
}
