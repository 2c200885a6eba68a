using System.Numerics;
using System.Reflection;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Input;
using Daylong.Engine.Physics;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;
using Daylong.Engine.Timing;
using Daylong.Game.Player;

namespace Daylong.Game.Tests.Player;

/// <summary>A runtime stepped by a manual clock at 60 frames per second, with helpers to build small scenes in code.</summary>
public sealed class RigScene : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public readonly ManualClock Clock = new();
    public readonly Runtime Runtime;

    public RigScene()
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Clock = Clock,
            RethrowExceptions = true,
            ComponentAssemblies = [typeof(PlayerInput).Assembly],
        });
        Runtime.FeedInput += () => Input?.Invoke(Runtime.Input);
    }

    /// <summary>Writes each frame's input, as a device would at the start of the frame.</summary>
    public Action<InputState>? Input;

    public SceneObject Obj(string name, Vector3 position = default, Transform? parent = null)
    {
        var o = Runtime.CreateObject(name, parent);
        if (parent == null) o.Transform.Position = position;
        else o.Transform.LocalPosition = position;
        return o;
    }

    public BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = 0)
    {
        var o = Obj(name, center);
        o.Layer = layer;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    public BoxCollider Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>Root at the origin, pivot 1.5 up, camera <paramref name="distance"/> behind it; wall protector on the root.</summary>
    public (OrbitCamera Orbit, CameraWallProtector Protector, Transform Pivot, Camera Camera) Rig(float distance = 3f, Vector3 root = default,
        Action<OrbitCamera, CameraWallProtector>? configure = null)
    {
        var r = Obj("CameraRig", root);
        // built inactive so that scene values are in place before the components wake, as a scene file does
        r.SetActive(false);
        var pivot = Obj("Pivot", new Vector3(0, 1.5f, 0), r.Transform);
        var cam = Obj("GamePlayCamera", new Vector3(0, 0, -distance), pivot.Transform);
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        var orbit = r.AddComponent<OrbitCamera>();
        var protector = r.AddComponent<CameraWallProtector>();
        configure?.Invoke(orbit, protector);
        r.SetActive(true);
        return (orbit, protector, pivot.Transform, camera);
    }

    static AnimationLibrary? library;

    /// <summary>The characters' shared controller from the content folder.</summary>
    public static AnimatorController HumanoidController
        => (library ??= new AnimationLibrary(ContentRoot.Find().FullPath)).Controller("animators/Humanoid.json");

    /// <summary>
    /// The mother as the gameplay scene has her: humanoid bones, a body, an upright capsule, the humanoid
    /// controller, locomotion and input, on her own layer.
    /// </summary>
    public Mother Mother(Vector3 position = default, Action<PlayerMovement>? configure = null)
    {
        var o = Obj("Mother", position);
        o.Tag = "Player";
        o.Layer = 8;
        o.SetActive(false);
        HumanoidRig.Build(o);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 60f;
        rb.CanSleep = false;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.7f;
        capsule.Center = new Vector3(0, 0.85f, 0);
        var animator = o.AddComponent<Animator>();
        animator.Controller = HumanoidController;
        var movement = o.AddComponent<PlayerMovement>();
        // the gameplay scene's ray length: the default 0.1 just reaches the floor from its start 0.1 up
        movement.m_GroundCheckDistance = 0.3f;
        var input = o.AddComponent<PlayerInput>();
        configure?.Invoke(movement);
        o.SetActive(true);
        return new Mother(o, rb, capsule, animator, movement, input);
    }

    public void Frame()
    {
        Clock.Advance(FrameTime);
        Runtime.Frame();
    }

    public void Frames(int n, Action? each = null)
    {
        for (int i = 0; i < n; i++)
        {
            Frame();
            each?.Invoke();
        }
    }

    public void Seconds(float s, Action? each = null) => Frames((int)MathF.Round(s / FrameTime), each);

    /// <summary>Sets a serialized field the way a scene file does.</summary>
    public static void Set(object target, string field, object? value)
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f == null) continue;
            f.SetValue(target, value);
            return;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }

    public static T Get<T>(object target, string field)
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null) return (T)f.GetValue(target)!;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }

    public void Dispose() => Runtime.Dispose();
}

public sealed record Mother(SceneObject Object, RigidBody Body, CapsuleCollider Capsule, Animator Animator, PlayerMovement Movement, PlayerInput Input)
{
    public Transform Transform => Object.Transform;
}
