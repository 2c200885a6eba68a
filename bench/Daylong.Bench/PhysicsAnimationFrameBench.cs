/*
 * Builds a scene of boxes and animated people once in Setup, then measures Frame, which moves a
 * manual clock on, runs the runtime and adds two physics queries. Setup itself calls Frame 120
 * times, two simulated seconds, to get past the start. Nothing is reset between frames, so each
 * measured one carries on from the last.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Physics;
using Daylong.Engine.Timing;

namespace Daylong.Bench;

/// <summary>
/// Cost of one 60 fps frame of a house-sized scene: a walking player on physics, family members acting,
/// loose props, trigger volumes and the camera's casts.
/// </summary>
[MemoryDiagnoser]
public class PhysicsAnimationFrameBench
{
    Runtime runtime = null!;
    ManualClock clock = null!;
    PhysicsWorld world = null!;

    [Params(5)]
    public int Characters;

    [GlobalSetup]
    public void Setup()
    {
        clock = new ManualClock();
        runtime = new Runtime(new RuntimeOptions { Clock = clock });
        world = runtime.AddSystem(new PhysicsWorld(runtime));
        runtime.AddSystem(new AnimationSystem());
        var library = new AnimationLibrary(ContentRoot());
        var controller = library.Controller("animators/Humanoid.json");

        // The floor's centre lies half its height below zero, so its top is at y = 0, where the
        // people stand. The 40 walls touch and form one run from x = -20.5 to 19.5.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        for (int i = 0; i < 40; i++) Box("Wall" + i, new Vector3(-20 + i, 1.5f, 10), new Vector3(1, 3, 0.2f));
        for (int i = 0; i < 10; i++) Box("Zone" + i, new Vector3(-10 + 2 * i, 1, -5), new Vector3(1.5f, 2, 1.5f)).GetComponent<BoxCollider>()!.IsTrigger = true;
        for (int i = 0; i < 20; i++)
        {
            var prop = Box("Prop" + i, new Vector3(-5 + i * 0.5f, 0.5f + i % 3, 3), new Vector3(0.3f, 0.3f, 0.3f));
            prop.AddComponent<RigidBody>();
        }
        for (int i = 0; i < Characters; i++)
        {
            var c = runtime.CreateObject("Person" + i);
            c.Transform.Position = new Vector3(-8 + 4 * i, 0, 0);
            HumanoidRig.Build(c);
            // A height of 1.7 centred at 0.85 puts the capsule's lowest point at the person's
            // origin, level with the floor.
            var capsule = c.AddComponent<CapsuleCollider>();
            capsule.Height = 1.7f;
            capsule.Radius = 0.3f;
            capsule.Center = new Vector3(0, 0.85f, 0);
            var rb = c.AddComponent<RigidBody>();
            rb.FreezeRotation = true;
            // Standing people must not drop out of the simulation, or the frame would get cheaper
            // as they settle.
            rb.CanSleep = false;
            var animator = c.AddComponent<Animator>();
            animator.Controller = controller;
            // Person 0 gets the forward movement; the others act, with ActionType 1 to 4 when
            // there are five people.
            animator.SetFloat("Forward", i == 0 ? 0.5f : 0f);
            if (i > 0)
            {
                animator.SetBool("Action", true);
                animator.SetInteger("ActionType", i);
            }
            c.AddComponent<FootGrounder>();
        }
        for (int i = 0; i < 120; i++) Frame();
    }

    SceneObject Box(string name, Vector3 at, Vector3 size)
    {
        var o = runtime.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    [Benchmark]
    public void Frame()
    {
        clock.Advance(1.0 / 60.0);
        runtime.Frame();
        // the camera's wall test each frame
        world.OverlapSphere(new Vector3(0, 1.6f, -3), 0.1f);
        // The sweep runs from z = -2.9 to -5.9, through Zone5, the trigger centred on x = 0, z =
        // -5.
        world.SphereCastAll(new Vector3(0, 1.6f, -2.9f), 0.1f, -Vector3.UnitZ, 3f);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    static string ContentRoot() => Engine.Scenes.ContentRoot.Find().FullPath;
}
