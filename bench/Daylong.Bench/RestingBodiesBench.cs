using System.Diagnostics;
using System.Numerics;
using Daylong.Engine.Physics;

namespace Daylong.Bench;

/// <summary>
/// A headless gameplay frame with extra dynamic boxes resting on the lawn, once they have had time to settle:
/// bodies at rest should sleep and cost next to nothing. Usage: rest [--boxes N] [--frames N].
/// </summary>
public static class RestingBodiesBench
{
    public static int Run(string[] args)
    {
        int boxes = 200, frames = 600;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--boxes") boxes = int.Parse(args[i + 1]);
            else if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
        }
        double Frame(int count)
        {
            using var bench = new GameplayBenchHost(("Activity", "7"));
            var host = bench.Host;
            var rt = host.Runtime;
            // a solid slab of their own, out of the town's way
            var slab = rt.CreateObject("Slab");
            slab.Transform.Position = new Vector3(0f, -60.5f, 200f);
            slab.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            for (int i = 0; i < count; i++)
            {
                var o = rt.CreateObject("Box" + i);
                o.Transform.Position = new Vector3(-12f + (i % 20) * 1.2f, -59.7f, 190f + (i / 20) * 1.2f);
                o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
                o.AddComponent<RigidBody>().Mass = 5f;
            }
            // a few seconds to land and settle
            host.StepFrames(300);
            var watch = Stopwatch.StartNew();
            host.StepFrames(frames);
            double ms = watch.Elapsed.TotalMilliseconds / frames;
            int awake = rt.FindComponents<RigidBody>().Count(b => !b.IsSleeping);
            if (Environment.GetEnvironmentVariable("REST_DEBUG") != null)
                foreach (var b in rt.FindComponents<RigidBody>().Where(b => !b.IsSleeping).Take(8))
                    Console.WriteLine($"    awake {b.SceneObject.Name} at {b.Position} v {b.Velocity} w {b.AngularVelocity}");
            Console.WriteLine($"  {count} boxes: {ms:F3} ms per headless frame, {awake} bodies awake");
            return ms;
        }
        Console.WriteLine("rest bench: level 7, headless");
        // a first round warms the code up, so the two measured rounds compare fairly
        Frame(0);
        double without = Frame(0);
        double with = Frame(boxes);
        Console.WriteLine($"  the resting boxes cost {with - without:F3} ms per frame");
        return 0;
    }
}
