/*
 * Gives the physics tests a runtime whose time moves only when they say so. Step advances the
 * manual clock by one frame and then runs that frame, and Seconds turns a duration into such
 * frames. Box, Floor and Body fill the scene with static colliders and moving bodies. Disposing
 * the scene disposes the runtime.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Physics;
using Daylong.Engine.Timing;

namespace Daylong.Engine.Tests.Physics;

/// <summary>A runtime with a physics world, stepped at 60 frames per second.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public PhysicsScene()
    {
        // Clock is set by its property initializer, which runs before this constructor body.
        Runtime = new Runtime(new RuntimeOptions { Clock = Clock, RethrowExceptions = true });
        World = Runtime.AddSystem(new PhysicsWorld(Runtime));
    }

    public ManualClock Clock { get; } = new();

    public Runtime Runtime { get; }

    public PhysicsWorld World { get; }

    public void Step(int frames = 1, Action? eachFrame = null)
    {
        for (int i = 0; i < frames; i++)
        {
            // The callback runs before the frame, so what it sets acts in that frame and what it
            // reads is the previous frame's result.
            eachFrame?.Invoke();
            Clock.Advance(Frame);
            Runtime.Frame();
        }
    }

    /// <summary>
    /// Rounding keeps a product just under a whole number from losing a frame: 0.5 s gives 30
    /// frames.
    /// </summary>
    public void Seconds(float seconds, Action? eachFrame = null) => Step((int)MathF.Round(seconds * 60f), eachFrame);

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = Runtime.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// The centre is half the height below zero, which puts the top face at y = 0.
    /// </summary>
    public SceneObject Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public RigidBody Body<TCollider>(string name, Vector3 position, Action<TCollider>? setup = null) where TCollider : Collider, new()
    {
        var o = Runtime.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<TCollider>();
        // The collider gets its shape before the rigid body is added.
        setup?.Invoke(c);
        return o.AddComponent<RigidBody>();
    }

    public void Dispose() => Runtime.Dispose();
}
