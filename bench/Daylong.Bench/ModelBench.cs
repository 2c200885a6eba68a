/*
 * Times the reading of each model file and prints it, then measures drawing by calling Frames
 * twice, with nobody in the room and with the people asked for, so the two medians can be
 * compared. Frames builds a runtime and window of its own for each call, and Place hands it back
 * the limbs to bend. Reading needs no display, so its results are out before the check that can
 * end the run with 1.
 */
using System.Diagnostics;
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Timing;
using Daylong.Engine.Animation;
using Daylong.Engine.Models;
using Daylong.Engine.Raylib;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;

namespace Daylong.Bench;

/// <summary>
/// The model path: how long each model in content/models takes to read (file, glTF, conversion, pictures), and
/// what drawing skinned people costs a frame in the showcase room, each on a skeleton made from its own file's
/// nodes and bent a little every frame. Usage: models [--people N] [--frames N] [--shot FILE]
/// </summary>
public static class ModelBench
{
    public static int Run(string[] args)
    {
        int people = Arg(args, "--people", 6), frames = Arg(args, "--frames", 200);
        int shotAt = Array.IndexOf(args, "--shot");
        string? shot = shotAt >= 0 && shotAt + 1 < args.Length ? args[shotAt + 1] : null;
        var root = ContentRoot.Find();
        // The pattern takes in both .gltf and .glb, and sorting the relative paths fixes the order
        // in which models are later dealt out to people.
        var files = Directory.EnumerateFiles(Path.Combine(root.FullPath, "models"), "*.gl*", SearchOption.AllDirectories)
            .Select(root.RelativePath).Order().ToList();
        Console.WriteLine("models bench: reading (median of 10, a fresh asset cache each time)");
        foreach (var path in files)
        {
            var times = new double[10];
            ModelAsset? model = null;
            for (int i = 0; i < times.Length; i++)
            {
                var watch = Stopwatch.StartNew();
                model = new Assets(root).Load<ModelAsset>(path);
                times[i] = watch.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            // Meshes with a slash in their name are left out of the vertex, triangle and mesh
            // counts, just as Place leaves them out of the drawing; joints are summed over all
            // skins.
            var whole = model!.Meshes.Where(m => !m.Name.Contains('/')).ToList();
            Console.WriteLine($"  {path}: {times[5]:F1} ms; {whole.Sum(m => m.Mesh.Vertices.Length)} vertices, {whole.Sum(m => m.Mesh.TriangleCount)} triangles, "
                + $"{model.Skins.Sum(s => s.JointCount)} joints, {whole.Count} meshes");
        }
        if (!RaylibWindowHost.DisplayAvailable())
        {
            Console.Error.WriteLine(RaylibWindowHost.NoDisplayMessage);
            return 1;
        }
        var skinned = files.Select(f => new Assets(root).Load<ModelAsset>(f)).Where(m => m.Skins.Count > 0).ToList();
        double without = Frames(skinned, 0, frames, null, out _, out long bare);
        double with = Frames(skinned, people, frames, shot, out int draws, out long bytes);
        Console.WriteLine($"  showcase 960x540: {without:F2} ms a frame without people ({bare} bytes allocated over {frames} frames), {with:F2} ms with {people} skinned ({draws} draw calls, {bytes} bytes)");
        return 0;
    }

    /// <summary>
    /// Gives the fallback when the name is absent or is the last argument; a following word that is
    /// no integer makes int.Parse throw.
    /// </summary>
    static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>
    /// Returns the median frame time in milliseconds, with the last frame's draw calls and the
    /// bytes this thread allocated over the measured loop. It needs at least one frame, since the
    /// median is read at frames / 2 (index 100 of 200).
    /// </summary>
    static double Frames(List<ModelAsset> models, int count, int frames, string? shot, out int draws, out long bytes)
    {
        var runtime = new Runtime(new RuntimeOptions { Clock = new StopwatchClock() });
        // With the frame cap here or the vertical sync below left on, the times would show waiting
        // instead of work.
        runtime.Time.TargetFrameRate = 0;
        using var host = new RaylibWindowHost(runtime, new RaylibWindowOptions { Width = 960, Height = 540, Resizable = false });
        runtime.Screen.VSync = false;
        var camera = Samples.ShowcaseRoom.Build(runtime);
        var bent = new List<Transform>();
        for (int k = 0; k < count && models.Count > 0; k++)
        {
            var model = models[k % models.Count];
            // People stand in a row centred 3 units ahead of the camera, 0.7 apart: six get
            // sideways offsets from -1.75 to 1.75. Whatever height the camera's tilt gives is then
            // replaced by 0.
            var at = camera.Transform.Position + camera.Transform.Forward * 3f + camera.Transform.Right * ((k - (count - 1) / 2f) * 0.7f);
            at.Y = 0f;
            bent.AddRange(Place(runtime, model, at));
        }
        for (int i = 0; i < 30; i++) host.RunFrame();
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // every joint swings a little, so each frame's matrices are new
            var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f * MathF.Sin(i * 0.1f));
            // The swing replaces a limb's own rotation instead of adding to it, and reaches 0.2
            // radians (about 11 degrees) either way.
            for (int b = 0; b < bent.Count; b++) bent[b].LocalRotation = swing;
            if (shot != null && i == frames - 1) host.RequestScreenshot(shot);
            var watch = Stopwatch.StartNew();
            host.RunFrame();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        draws = host.Renderer.DrawCalls;
        Array.Sort(times);
        return times[frames / 2];
    }

    /// <summary>A character from the model's own nodes: its bones under an animator, its skinned meshes drawn on them.</summary>
    static List<Transform> Place(Runtime runtime, ModelAsset model, Vector3 at)
    {
        var character = runtime.CreateObject(Path.GetFileNameWithoutExtension(model.Path));
        character.AddComponent<Animator>();
        character.Transform.Position = at;
        var made = new Transform[model.Nodes.Count];
        var limbs = new List<Transform>();
        for (int i = 0; i < model.Nodes.Count; i++)
        {
            var n = model.Nodes[i];
            // The parent's transform is looked up in made, so this relies on nodes being listed
            // parents first; a node with a negative parent hangs straight from the character.
            var o = runtime.CreateObject(n.Name, n.Parent >= 0 ? made[n.Parent] : character.Transform);
            o.Transform.LocalPosition = n.Position;
            o.Transform.LocalRotation = n.Rotation;
            o.Transform.LocalScale = n.Scale;
            made[i] = o.Transform;
            if (n.Name.Contains("Arm") || n.Name.Contains("Leg")) limbs.Add(o.Transform);
        }
        foreach (var m in model.Meshes)
            if (m.Mesh.IsSkinned && !m.Name.Contains('/'))
                runtime.CreateObject(m.Name, character.Transform).AddComponent<SkinnedMeshRenderer>().Mesh = m.Mesh;
        return limbs;
    }
}
