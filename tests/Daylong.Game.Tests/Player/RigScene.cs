using System.Numerics;
using System.Reflection;
using Daylong.Engine;
using Daylong.Engine.Input;
using Daylong.Engine.Physics;
using Daylong.Engine.Rendering;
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
            ComponentAssemblies = [typeof(OrbitCamera).Assembly],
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
