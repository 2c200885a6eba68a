using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Engine.Physics;

namespace Daylong.Game.Vehicle;

/// <summary>
/// The family car: an arcade model on a rigid body. Each physics step it reads the pedals and the wheel (the car
/// control set's buttons, the keyboard, the gamepad stick), turns like a car with a wheel base, and rides at a
/// fixed height over whatever lies under it, so the town's flat slabs never snag its box. Walls and buildings
/// stop it through the physics world. While <see cref="CanControl"/> is off it ignores every input and stands parked, a kinematic body.
/// </summary>
public sealed class CarController : Component, IVehicleControl
{
    public const string GasButton = "Gas";
    public const string BrakeButton = "Brake";
    public const string LeftButton = "Left";
    public const string RightButton = "Right";

    /// <summary>The mother's layer and the car's own, which the car's ground probes look through.</summary>
    public const int PlayerLayer = 8;
    public const int CarLayer = 9;

    internal const int NotPeopleOrCar = ~((1 << PlayerLayer) | (1 << CarLayer));

    /// <summary>Top speed forward, metres per second (15 is about 54 km/h, a town street's pace).</summary>
    public float MaxSpeed = 15f;

    public float MaxReverseSpeed = 5f;

    /// <summary>Forward acceleration from rest; it fades to half near top speed.</summary>
    public float Acceleration = 5f;

    public float ReverseAcceleration = 3f;

    public float BrakeDeceleration = 12f;

    /// <summary>Slowing with no pedal pressed (engine braking and the tyres' roll): let go of the gas and the car stands
    /// within a few car lengths, so a newcomer who lifts off before a turn does not sail on past it.</summary>
    public float RollingDeceleration = 5f;

    /// <summary>Front wheel angle at full lock, degrees, at walking pace.</summary>
    public float MaxSteerAngle = 35f;

    /// <summary>Share of the full lock left at top speed, so fast turns stay wide.</summary>
    public float HighSpeedSteerFactor = 0.3f;

    /// <summary>How fast the wheel turns toward the input, full locks per second.</summary>
    public float SteerSpeed = 3f;

    public float WheelBase = 2.6f;

    /// <summary>Most sideways pull a turn may ask of the tyres, metres per second squared (about 0.8 g).</summary>
    public float MaxSideAcceleration = 8f;

    /// <summary>Fastest the car may turn, degrees per second, however sharp the lock (0: no cap): a tap on the
    /// wheel at walking pace turns it a little, not round on the spot.</summary>
    public float MaxYawRate;

    /// <summary>
    /// Sideways speed (metres per second) with which the car slips past a post or a thin trunk that one of its
    /// front corners would catch, instead of stopping dead on it (0: it stops).
    /// </summary>
    public float PropDodge;

    /// <summary>Obstacles narrower than this (metres, across) count as posts the car slips past.</summary>
    public float PropWidth = 0.6f;

    /// <summary>Half the car's width and length, for the look ahead at its corners.</summary>
    public Vector2 HalfSize = new(0.9f, 2.15f);

    /// <summary>Length of the ground probe below the car's floor.</summary>
    public float GroundProbe = 0.8f;

    /// <summary>Layers the ground probe can stand on (the mother's layer and the car's own are left out).</summary>
    public int GroundLayers = NotPeopleOrCar & ~(1 << PhysicsWorld.IgnoreRaycastLayer);

    public float Gravity = 9.81f;

    bool canControl;
    RigidBody? body;
    float yaw;
    float speed;
    float steer;
    float steerBias;
    readonly List<RaycastHit> ahead = new();

    /// <summary>Whoever helps the driver keep to the road, or null.</summary>
    public IDriveAssist? Assist { get; set; }

    /// <summary>Whether the car accepts driving input; switching it seats or lets out the driver.</summary>
    public bool CanControl
    {
        get => canControl;
        set
        {
            if (canControl == value) return;
            canControl = value;
            if (!value) speed = steer = 0f;
            Park(!value);
            var seat = IsAlive ? GetComponent<CarSeat>() : null;
            if (seat == null) return;
            if (value) seat.GetIn();
            else seat.GetOut();
        }
    }

    /// <summary>Signed speed along the car's forward axis, metres per second (negative when reversing).</summary>
    public float Speed => speed;

    /// <summary>Current wheel position, −1 (full left) to 1 (full right).</summary>
    public float Steer => steer;

    public float Heading => yaw;

    protected override void Awake()
    {
        body = GetComponent<RigidBody>();
        yaw = MathUtil.ToEuler(Transform.Rotation).Y;
        Park(!canControl);
    }

    /// <summary>
    /// A parked car is held by its brakes: nothing pushes it away, and it stops at once when the driver lets go.
    /// </summary>
    void Park(bool parked)
    {
        if (body != null && body.IsAlive) body.IsKinematic = parked;
    }

    protected override void OnEnable() => yaw = MathUtil.ToEuler(Transform.Rotation).Y;

    /// <summary>Pedal (−1 brake or reverse .. 1 gas) and wheel (−1 left .. 1 right) as the player holds them now.</summary>
    (float Pedal, float Wheel) ReadInput()
    {
        if (!canControl) return (0f, 0f);
        float pedal = Input.GetAxis("Vertical");
        float wheel = Input.GetAxis("Horizontal");
        if (Input.GetButton(GasButton)) pedal += 1f;
        if (Input.GetButton(BrakeButton)) pedal -= 1f;
        if (Input.GetButton(RightButton)) wheel += 1f;
        if (Input.GetButton(LeftButton)) wheel -= 1f;
        return (MathUtil.Clamp(pedal, -1f, 1f), MathUtil.Clamp(wheel, -1f, 1f));
    }

    protected override void FixedUpdate()
    {
        if (body == null || body.IsKinematic) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var forward = FlatForward();
        // what the last step left of the speed: a wall the car ran into has taken it away
        speed = Vector3.Dot(body.Velocity, forward);

        var (pedal, wheel) = ReadInput();
        speed = NextSpeed(speed, pedal, dt);
        float rate = wheel == 0f || MathF.Sign(wheel) != MathF.Sign(steer) ? 2f * SteerSpeed : SteerSpeed;
        steer = MathUtil.MoveTowards(steer, wheel, rate * dt);

        float lockShare = MathUtil.Lerp(1f, HighSpeedSteerFactor, MathF.Abs(speed) / MaxSpeed);
        float angle = steer * MaxSteerAngle * lockShare * MathUtil.Deg2Rad;
        float yawRate = speed / WheelBase * MathF.Tan(angle);
        // tyres hold only so much: fast turns widen instead of pulling more than the grip allows
        float grip = MaxSideAcceleration / MathF.Max(MathF.Abs(speed), 0.1f);
        yawRate = MathUtil.Clamp(yawRate, -grip, grip) * MathUtil.Rad2Deg;
        if (MaxYawRate > 0f) yawRate = MathUtil.Clamp(yawRate, -MaxYawRate, MaxYawRate);
        yawRate += steerBias;
        steerBias = 0f;
        Assist?.Steer(this, ref yawRate, ref speed, dt);
        if (yawRate != 0f)
        {
            yaw = MathUtil.Repeat(yaw + yawRate * dt, 360f);
            body.Rotation = MathUtil.Euler(0f, yaw, 0f);
            forward = FlatForward();
        }

        var velocity = forward * speed + Dodge(forward);
        Assist?.Hold(this, ref velocity, dt);
        body.Velocity = velocity + Vector3.UnitY * VerticalSpeed(body.Velocity.Y, dt);
        // a car with its driver in never dozes off, so a touch on the gas answers at once
        body.WakeUp();
    }

    /// <summary>Turns the car by this many degrees per second on top of the driver's wheel for the next step (a guide turning it back at the town's edge).</summary>
    public void Nudge(float degreesPerSecond) => steerBias = degreesPerSecond;

    /// <summary>
    /// A slip to the side when a post or thin trunk is about to catch a front corner: the sweep ahead finds it,
    /// and the car moves away from the side it is on, so it slides past rather than stopping on it.
    /// </summary>
    Vector3 Dodge(Vector3 forward)
    {
        if (PropDodge <= 0f || speed < 0.3f) return Vector3.Zero;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var from = Transform.Position + Vector3.UnitY * 0.6f;
        float reach = HalfSize.Y + 0.4f + speed * 0.25f;
        PhysicsWorld.Of(Runtime).SphereCastAll(from, HalfSize.X, forward, ahead, reach, GroundLayers, QueryTriggers.Ignore);
        for (int i = 0; i < ahead.Count; i++)
        {
            var c = ahead[i].Collider;
            if (c.AttachedRigidBody != null || !Narrow(c)) continue;
            // where the post stands across the car: dead centre is left to the driver
            float across = Vector3.Dot(c.Transform.Position - Transform.Position, right);
            if (MathF.Abs(across) < 0.15f) continue;
            return right * (-MathF.Sign(across) * PropDodge * MathUtil.Clamp01(speed / 3f));
        }
        return Vector3.Zero;
    }

    bool Narrow(Collider c)
    {
        if (c is not BoxCollider box) return c is CapsuleCollider capsule && capsule.Radius * 2f < PropWidth;
        var size = box.Size * box.Transform.LossyScale;
        return MathF.Abs(size.X) < PropWidth && MathF.Abs(size.Z) < PropWidth;
    }

    float NextSpeed(float v, float pedal, float dt)
    {
        if (pedal > 0f)
        {
            if (v < -0.1f) return MathUtil.MoveTowards(v, 0f, BrakeDeceleration * pedal * dt);
            float push = Acceleration * pedal * (1f - 0.5f * MathUtil.Clamp01(v / MaxSpeed));
            return MathF.Min(v + push * dt, MaxSpeed);
        }
        if (pedal < 0f)
        {
            // the brake pedal stops the car, then backs it up
            if (v > 0.1f) return MathUtil.MoveTowards(v, 0f, BrakeDeceleration * -pedal * dt);
            return MathF.Max(v + ReverseAcceleration * pedal * dt, -MaxReverseSpeed);
        }
        return MathUtil.MoveTowards(v, 0f, RollingDeceleration * dt);
    }

    /// <summary>Holds the floor on the ground under the car; with nothing under it the car falls.</summary>
    float VerticalSpeed(float current, float dt)
    {
        var world = PhysicsWorld.Of(Runtime);
        var from = Transform.Position + Vector3.UnitY;
        if (world.Raycast(from, -Vector3.UnitY, out var hit, 1f + GroundProbe, GroundLayers, QueryTriggers.Ignore)
            && hit.Collider.AttachedRigidBody != body)
            return MathUtil.Clamp((hit.Point.Y - Transform.Position.Y) * 10f, -Gravity, Gravity);
        return current - Gravity * dt;
    }

    Vector3 FlatForward() => new(MathF.Sin(yaw * MathUtil.Deg2Rad), 0f, MathF.Cos(yaw * MathUtil.Deg2Rad));
}
