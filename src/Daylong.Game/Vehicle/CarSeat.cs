using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Engine.Physics;
using Daylong.Engine.Rendering;

namespace Daylong.Game.Vehicle;

/// <summary>
/// The driver's seat: getting in hides the driver inside the car and carries her along; getting out puts her on
/// her feet beside the driver's door, or by another side of the car when something stands in the way there.
/// </summary>
public sealed class CarSeat : Component
{
    /// <summary>Who drives; without one the object tagged "Player" does.</summary>
    public SceneObject? Driver;

    /// <summary>Where she sits, in the car's space.</summary>
    public Vector3 SeatPoint = new(-0.4f, 0.3f, -0.2f);

    /// <summary>Places to stand after getting out, in the car's space, tried in order.</summary>
    public Vector3[] ExitPoints =
    [
        new(-1.6f, 0f, 0.2f),
        new(1.6f, 0f, 0.2f),
        new(0f, 0f, -3.3f),
        new(0f, 0f, 3.3f),
    ];

    /// <summary>Radius of the space kept free around a standing place.</summary>
    public float ClearRadius = 0.35f;

    readonly List<Component> hidden = new();
    SceneObject? seated;

    public SceneObject? Seated => seated;

    public void GetIn()
    {
        var driver = Driver ?? Runtime.FindWithTag("Player");
        if (driver == null || seated != null) return;
        seated = driver;
        hidden.Clear();
        // her skinned layers go with her face and anything she carries
        foreach (var r in driver.GetComponentsInChildren<MeshRenderer>()) Hide(r);
        foreach (var r in driver.GetComponentsInChildren<SkinnedMeshRenderer>()) Hide(r);
        Carry();
    }

    void Hide(Component r)
    {
        if (!r.Enabled) return;
        r.Enabled = false;
        hidden.Add(r);
    }

    public void GetOut()
    {
        if (seated == null) return;
        var driver = seated;
        seated = null;
        var spot = FreeExit();
        var facing = MathUtil.Euler(0f, MathUtil.ToEuler(Transform.Rotation).Y, 0f);
        Place(driver, spot, facing);
        foreach (var r in hidden)
            if (r.IsAlive) r.Enabled = true;
        hidden.Clear();
    }

    Vector3 FreeExit()
    {
        var world = PhysicsWorld.Of(Runtime);
        var car = GetComponent<RigidBody>();
        foreach (var local in ExitPoints)
        {
            var spot = Transform.TransformPoint(local);
            bool blocked = false;
            // a body-high column of the free space she needs
            for (float h = 0.4f; h <= 1.5f && !blocked; h += 0.55f)
                foreach (var c in world.OverlapSphere(spot + Vector3.UnitY * h, ClearRadius, PhysicsWorld.AllLayers, QueryTriggers.Ignore))
                {
                    if (c.AttachedRigidBody == car || c.Transform.IsChildOf(Transform)) continue;
                    blocked = true;
                    break;
                }
            if (!blocked) return Ground(spot);
        }
        return Ground(Transform.TransformPoint(ExitPoints.Length > 0 ? ExitPoints[0] : Vector3.Zero));
    }

    Vector3 Ground(Vector3 spot)
    {
        var world = PhysicsWorld.Of(Runtime);
        if (world.Raycast(spot + Vector3.UnitY * 1.5f, -Vector3.UnitY, out var hit, 3f, CarController.NotPeopleOrCar, QueryTriggers.Ignore))
            spot.Y = hit.Point.Y;
        // a hand's breadth up: she steps down onto the ground, and the fall tells her feet it is there
        spot.Y += 0.05f;
        return spot;
    }

    protected override void FixedUpdate() => Carry();

    protected override void LateUpdate() => Carry();

    void Carry()
    {
        if (seated == null || seated.IsDestroyed) return;
        Place(seated, Transform.TransformPoint(SeatPoint), Transform.Rotation);
    }

    static void Place(SceneObject who, Vector3 position, Quaternion rotation)
    {
        var body = who.GetComponent<RigidBody>();
        if (body != null)
        {
            body.Position = position;
            body.Rotation = rotation;
        }
        else who.Transform.SetPositionAndRotation(position, rotation);
    }
}
