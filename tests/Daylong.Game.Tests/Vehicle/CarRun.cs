using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Input;
using Daylong.Engine.Maths;
using Daylong.Engine.Rendering;
using Daylong.Game.Core;
using Daylong.Game.Services;
using Daylong.Game.Vehicle;

namespace Daylong.Game.Tests.Vehicle;

/// <summary>
/// The school run level of the real gameplay scene with handles on the car, its camera pieces and the mother, and
/// a driver that holds the keys a player would to reach a list of points.
/// </summary>
public sealed class CarRun : IDisposable
{
    public const string CarPath = "/Environment/Car";
    public const string RigPath = "/CameraRig";
    public const string CameraPath = "/CameraRig/Pivot/GameplayCamera";
    public const string ActionButton = "/Interface/Controls/ActionButton";

    public CarRun(bool playCutscenes = false)
    {
        Run = new GameplayRun(playCutscenes, ("Activity", "7"));
        Run.Frames(2);
    }

    public GameplayRun Run { get; }

    public Runtime Runtime => Run.Runtime;

    public InputState Input => Run.Runtime.Input;

    public CarController Car => Run.Component<CarController>(CarPath);

    public CarSeat Seat => Run.Component<CarSeat>(CarPath);

    public CarChaseCamera Chase => Run.Component<CarChaseCamera>(RigPath);

    public CarCameraWallClip Clip => Run.Component<CarCameraWallClip>(RigPath);

    public Transform Camera => Run.Object(CameraPath).Transform;

    public SceneObject Mother => Run.Object("/Mother");

    public GameManager Game => GameManager.Instance!;

    public bool MotherShown => Drawn().All(r => r.Enabled);

    public bool MotherHidden => Drawn().All(r => !r.Enabled);

    // her face's pieces and her skinned layers (the bare legs and the wear not shown stay as they are)
    IEnumerable<Component> Drawn() => Mother.GetComponentsInChildren<MeshRenderer>().Cast<Component>()
        .Concat(Mother.GetComponentsInChildren<SkinnedMeshRenderer>().Where(r => !r.Hidden));

    /// <summary>Puts the car somewhere in town facing <paramref name="yaw"/>, at rest, and gets her in.</summary>
    public void DriveFrom(Vector3 position, float yaw)
    {
        Park(position, yaw);
        Game.Drive(true);
        Run.Frames(2);
    }

    public void Park(Vector3 position, float yaw)
    {
        var body = Car.GetComponent<Daylong.Engine.Physics.RigidBody>()!;
        body.Position = position;
        body.Rotation = MathUtil.Euler(0, yaw, 0);
        body.Velocity = Vector3.Zero;
        // the controller keeps its own heading; re-enabling it reads the new one
        Car.Enabled = false;
        Car.Enabled = true;
        Run.Frames(1);
    }

    public void Key(Key key, bool down) => Input.SetKey(key, down);

    public void ReleaseAll()
    {
        foreach (var k in new[] { Daylong.Engine.Input.Key.W, Daylong.Engine.Input.Key.A, Daylong.Engine.Input.Key.S, Daylong.Engine.Input.Key.D })
            Input.SetKey(k, false);
    }

    /// <summary>
    /// Drives through the points with W, S, A and D as a player would: steer toward the next point, keep to about
    /// <paramref name="cruise"/> metres per second. Each frame <paramref name="watch"/> sees the run; driving stops
    /// when <paramref name="done"/> holds or the frames run out. Returns the frames used.
    /// </summary>
    /// <summary>How far the car must turn (degrees) to head for the next point, passing each within 3 m.</summary>
    public static float SteerError(CarController car, Vector2[] points, ref int next)
    {
        var p = car.Transform.Position;
        var here = new Vector2(p.X, p.Z);
        while (next < points.Length - 1 && Vector2.Distance(here, points[next]) < 3f) next++;
        var to = points[next] - here;
        return MathUtil.DeltaAngle(car.Heading, MathF.Atan2(to.X, to.Y) * MathUtil.Rad2Deg);
    }

    public int DriveThrough(Vector2[] points, Func<bool> done, int maxFrames = 3000, float cruise = 8f, Action<int>? watch = null)
    {
        int next = 0;
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (done()) return frame;
            float error = SteerError(Car, points, ref next);
            Key(Daylong.Engine.Input.Key.D, error > 4f);
            Key(Daylong.Engine.Input.Key.A, error < -4f);
            float limit = MathF.Abs(error) > 30f ? cruise * 0.5f : cruise;
            Key(Daylong.Engine.Input.Key.W, Car.Speed < limit);
            Key(Daylong.Engine.Input.Key.S, Car.Speed > limit + 2f);
            Run.Frames(1);
            watch?.Invoke(frame);
        }
        ReleaseAll();
        return maxFrames;
    }

    public void Dispose()
    {
        ReleaseAll();
        Run.Dispose();
    }
}
