using System.Diagnostics;
using Daylong.Engine.Core;
using Daylong.Engine.Raylib;
using Daylong.Engine.Timing;
using Daylong.Samples;

namespace Daylong.Bench;

/// <summary>
/// Frame time of the showcase room drawn in a real window (run it under xvfb-run for software rendering):
/// median and worst of the measured frames, and managed bytes allocated per frame on the main thread.
/// With --scene NAME it draws a content scene with its interface (the Showcase scene is the one to compare);
/// without it, the same room built in code.
/// With --level N it plays the real gameplay scene at that level (its cutscene and dialogue ended), as the game does;
/// with --cutscene NAME as well, the level's cutscene of that name held still at --at S seconds (the school's
/// WavingGirl, where the family are far off).
/// Usage: render [--scene NAME | --level N] [--frames N] [--warmup N] [--width W] [--height H] [--shadow-size N] [--no-sky] [--no-shadows] [--no-merge] [--ui-apart] [--empty] [--baseline] [--census] [--sections] [--shadow-now] [--no-lod] [--cutscene NAME [--at S]] [--hide all|NAME,NAME] [--shot FILE] [--steady]
/// </summary>
public static class RenderFrameBench
{
    public static int Run(string[] args)
    {
        int frames = 600, warmup = 60, width = 1280, height = 720, shadowSize = new RaylibWindowOptions().ShadowMapSize;
        bool steady = false;
        bool sky = true, shadows = true, empty = false, census = false, sections = false, shadowNow = false, mergeRigs = true, baseline = false, uiShared = true, lod = true;
        string? shot = null, hide = null, scene = null, cutscene = null;
        float cutsceneAt = 2f;
        int? level = null;
        for (int i = 0; i < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--no-sky": sky = false; i--; continue;
                case "--empty": empty = true; i--; continue;
                case "--census": census = true; i--; continue;
                case "--sections": sections = true; i--; continue;
                case "--shadow-now": shadowNow = true; i--; continue;
                case "--baseline": baseline = true; i--; continue;
                case "--no-merge": mergeRigs = false; i--; continue;
                case "--no-lod": lod = false; i--; continue;
                case "--ui-apart": uiShared = false; i--; continue;
                case "--no-shadows": shadows = false; i--; continue;
                case "--steady": steady = true; i--; continue;
                case "--shadow-size": shadowSize = int.Parse(args[i + 1]); break;
                case "--hide": hide = args[i + 1]; break;
                case "--frames": frames = int.Parse(args[i + 1]); break;
                case "--warmup": warmup = int.Parse(args[i + 1]); break;
                case "--width": width = int.Parse(args[i + 1]); break;
                case "--height": height = int.Parse(args[i + 1]); break;
                case "--shot": shot = args[i + 1]; break;
                case "--scene": scene = args[i + 1]; break;
                case "--cutscene": cutscene = args[i + 1]; break;
                case "--at": cutsceneAt = float.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--level": level = int.Parse(args[i + 1]); break;
                default:
                    Console.Error.WriteLine($"render bench: unknown option {args[i]}");
                    return 2;
            }
        }
        if (!RaylibWindowHost.DisplayAvailable())
        {
            Console.Error.WriteLine(RaylibWindowHost.NoDisplayMessage);
            return 1;
        }

        // steady: every frame is 1/60 s of game time whatever it took, so two builds' screenshots show the same moment
        var manual = steady ? new ManualClock() : null;
        IClock clock = manual != null ? manual : new StopwatchClock();
        using var gameplay = level is { } lv ? new GameplayBenchHost(clock, ("Activity", lv.ToString(System.Globalization.CultureInfo.InvariantCulture))) : null;
        // the samples' folder lies over the game's, so --scene opens a sample scene or a game one
        var content = gameplay == null && scene != null ? SamplesContent.Source(Engine.Scenes.ContentRoot.Find()) : null;
        var runtime = gameplay?.Host.Runtime ?? new Runtime(new RuntimeOptions
        {
            Clock = clock,
            SceneSource = content,
            ComponentAssemblies = [typeof(Runtime).Assembly, typeof(Game.GameContent).Assembly, SamplesContent.Assembly],
        });
        runtime.Time.TargetFrameRate = 0;
        using var host = new RaylibWindowHost(runtime, new RaylibWindowOptions { Width = width, Height = height, Resizable = false, ShadowMapSize = shadowSize });
        using var ui = content != null || gameplay != null ? new RaylibUiRenderer { ShareTextTexture = uiShared } : null;
        Engine.Rendering.Camera camera;
        double uiSeconds = 0;
        if (gameplay != null)
        {
            host.DrawUi = ui!.Draw;
            // the level's opening cutscene and dialogue ended, so the frames are the walking view
            for (int i = 0; i < 120; i++)
            {
                if (Game.Story.TimelineManager.Instance?.cutsceneRunner is { IsPlaying: true } cut) cut.Playhead = cut.Duration;
                if (Game.Story.DialogueManager.Instance is { isDialoging: true } talk) talk.SkipDialogue();
                Step();
            }
            if (cutscene != null && !HoldCutscene(Step, runtime, cutscene, cutsceneAt)) return 2;
            camera = Engine.Rendering.RenderSystem.Of(runtime).MainCamera ?? throw new InvalidOperationException("the gameplay scene has no camera");
        }
        else if (content != null)
        {
            Engine.UI.EventSystem.For(runtime);
            host.DrawUi = ui!.Draw;
            var op = runtime.LoadSceneNow(scene!);
            if (op.Failed)
            {
                Console.Error.WriteLine($"render bench: {op.Error}");
                return 2;
            }
            Step();
            camera = Engine.Rendering.RenderSystem.Of(runtime).MainCamera ?? throw new InvalidOperationException($"scene {scene} has no camera");
        }
        else camera = ShowcaseRoom.Build(runtime);
        // an empty frame measures the window's own cost (clear, present) on this machine
        if (empty) camera.Enabled = false;
        if (hide != null)
            foreach (var r in runtime.FindComponents<Engine.Rendering.MeshRenderer>())
                if (hide == "all" || hide.Split(',').Contains(r.SceneObject.Name)) r.Enabled = false;
        if (!sky) camera.ClearFlags = Engine.Rendering.CameraClearFlags.SolidColor;
        if (!shadows) Engine.Rendering.RenderSystem.Of(runtime).Sun!.Shadows = false;
        // every mesh at its full detail, however small on the screen (to compare)
        if (!lod) Engine.Rendering.RenderSystem.Of(runtime).Culling.DetailScale = float.PositiveInfinity;
        for (int i = 0; i < warmup; i++) Step();
        if (census) Census(runtime, camera);
        if (!mergeRigs) Engine.Rendering.RenderSystem.Of(runtime).MergeRigs = false;
        // the game caps its frame rate when its scene starts; the bench measures the uncapped frame
        runtime.Time.TargetFrameRate = 0;
        runtime.Screen.VSync = false;
        Step();

        host.Renderer.ShadowFromLastFrame = !shadowNow;
        if (sections)
        {
            host.Renderer.TimeSections = true;
            Array.Clear(host.Renderer.Sections);
            if (ui != null)
                host.DrawUi = r =>
                {
                    long t = Stopwatch.GetTimestamp();
                    ui.Draw(r);
                    uiSeconds += Stopwatch.GetElapsedTime(t).TotalSeconds;
                };
        }
        int uploadsBefore = host.Renderer.Uploads;
        var times = new double[frames];
        var bytes = new long[frames];
        double submit = 0, present = 0;
        var watch = new Stopwatch();
        int gcBefore = GC.CollectionCount(0);
        // in software rendering the rasteriser's threads do most of the work: their time shows it less noisily than the clock
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var wallBefore = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            if (shot != null && i == frames - 1) host.RequestScreenshot(shot);
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            Step();
            watch.Stop();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = watch.Elapsed.TotalMilliseconds;
            submit += host.Renderer.LastRenderSeconds * 1000.0;
            present += host.LastPresentSeconds * 1000.0;
        }
        int gcs = GC.CollectionCount(0) - gcBefore;
        process.Refresh();
        double cpuPerFrame = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
        double wallPerFrame = Stopwatch.GetElapsedTime(wallBefore).TotalMilliseconds / frames;
        // the screenshot frame allocates for the file; leave it out of the allocation figures
        int allocFrames = shot != null ? frames - 1 : frames;
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        long allocTotal = 0, allocWorst = 0;
        int allocating = 0;
        for (int i = 0; i < allocFrames; i++)
        {
            allocTotal += bytes[i];
            allocWorst = Math.Max(allocWorst, bytes[i]);
            if (bytes[i] > 0) allocating++;
        }
        string what = level != null ? $"gameplay level {level}" : scene ?? "the code-built room";
        Console.WriteLine($"render bench: {what} at {width}x{height}, {frames} frames after {warmup} warm-up frames");
        Console.WriteLine($"  frame time  median {sorted[frames / 2]:F2} ms, p95 {sorted[(int)(frames * 0.95)]:F2} ms, worst {sorted[^1]:F2} ms, mean {times.Average():F2} ms");
        Console.WriteLine($"  allocated   {(double)allocTotal / allocFrames:F1} bytes/frame on average, worst frame {allocWorst} bytes, {allocating} of {allocFrames} frames allocated, gen0 collections {gcs}");
        Console.WriteLine($"  draw calls  {host.Renderer.DrawCalls} per frame with {host.Renderer.Triangles} triangles (shadow pass included), {host.Renderer.Uploads - uploadsBefore} meshes or textures uploaded while measured");
        Console.WriteLine($"  3D pass     {submit / frames:F2} ms per frame on the main thread (handing draws over, waiting for the shadow map)");
        if (ui != null) Console.WriteLine($"  interface   {ui.LastDraws} draws");
        if (sections)
        {
            var parts = host.Renderer.Sections;
            Console.WriteLine("  sections    " + string.Join(", ", Enum.GetValues<RenderSection>().Where(k => k != RenderSection.Count)
                .Select(k => $"{k} {parts[(int)k] * 1000.0 / frames:F2}")) + $" ms per frame; interface {uiSeconds * 1000.0 / frames:F2} ms, present {present / frames:F2} ms");
        }
        Console.WriteLine($"  processor   {cpuPerFrame:F1} ms per frame over all threads ({cpuPerFrame / wallPerFrame:F1} busy on average)");
        if (baseline)
        {
            // the same window only clearing and presenting, so the figure above reads as a multiple of what this
            // machine's window costs anyway (a shared machine's load moves both alike)
            var clear = new double[frames];
            for (int i = 0; i < warmup; i++) host.RunClearOnlyFrame();
            for (int i = 0; i < frames; i++)
            {
                watch.Restart();
                host.RunClearOnlyFrame();
                watch.Stop();
                clear[i] = watch.Elapsed.TotalMilliseconds;
            }
            Array.Sort(clear);
            double bare = clear[frames / 2];
            Console.WriteLine($"  bare clear  median {bare:F2} ms, p95 {clear[(int)(frames * 0.95)]:F2} ms; the frame is {sorted[frames / 2] / bare:F1} x the bare clear");
            Console.WriteLine($"  3D pass     {submit / frames / bare:F1} x the bare clear on the main thread");
        }
        return 0;

        void Step()
        {
            manual?.Advance(1.0 / 60.0);
            host.RunFrame();
        }
    }

    /// <summary>Plays the cutscene to the moment asked for, then stops the clock there (its shot stands still).</summary>
    static bool HoldCutscene(Action step, Runtime runtime, string name, float at)
    {
        var timeline = Game.Story.TimelineManager.Instance;
        if (timeline?.cutsceneRunner is not { } player || !Enum.TryParse<Game.Story.Cutscene>(name, out var which))
        {
            Console.Error.WriteLine($"render bench: no cutscene {name} to play");
            return false;
        }
        timeline.PlayFromTimelines(which);
        for (int i = 0; i < 600 && player.IsPlaying && player.Playhead < at; i++) step();
        player.Playhead = at;
        runtime.Time.TimeScale = 0f;
        step();
        return true;
    }

    /// <summary>What the frame draws: renderers per moving object, the meshes and triangles in view.</summary>
    static void Census(Runtime runtime, Engine.Rendering.Camera camera)
    {
        var rs = Engine.Rendering.RenderSystem.Of(runtime);
        var frustum = new Engine.Culling.Frustum(camera.ViewMatrix * camera.ProjectionMatrix);
        var groups = new Dictionary<string, (int All, int InView)>();
        foreach (var r in rs.Renderers)
        {
            string g = "(not moving by itself)";
            for (var t = r.Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Engine.Animation.Animator>() != null || t.SceneObject.GetComponent<Engine.Physics.RigidBody>() != null)
                {
                    g = t.SceneObject.Name;
                    break;
                }
            groups.TryGetValue(g, out var c);
            groups[g] = (c.All + 1, c.InView + (frustum.Intersects(r.Bounds) ? 1 : 0));
        }
        foreach (var (name, c) in groups.OrderByDescending(k => k.Value.All)) Console.WriteLine($"  {name}: {c.All} renderers, {c.InView} in view");
        var loose = new Dictionary<string, int>();
        foreach (var d in rs.DrawItems)
        {
            if (d.Mesh.Name == "StaticBatch" || d.Parts != null || !frustum.Intersects(d.Bounds)) continue;
            foreach (var r in rs.Renderers)
                if (r.Mesh == d.Mesh && r.Transform.LocalToWorld == d.World)
                {
                    var path = r.SceneObject.Path.Split('/');
                    string key = string.Join("/", path.Take(Math.Min(4, path.Length)));
                    loose[key] = loose.GetValueOrDefault(key) + 1;
                    break;
                }
        }
        foreach (var (k, v) in loose.OrderByDescending(k => k.Value).Take(15)) Console.WriteLine($"    drawn alone: {k}: {v}");
        var kinds = new Dictionary<string, (int N, int Triangles)>();
        foreach (var r in rs.Renderers)
        {
            if (r.Mesh == null || !frustum.Intersects(r.Bounds)) continue;
            var k = kinds.GetValueOrDefault(r.Mesh.Name);
            kinds[r.Mesh.Name] = (k.N + 1, k.Triangles + r.Mesh.TriangleCount);
        }
        Console.WriteLine("    in view by mesh: " + string.Join(", ", kinds.OrderByDescending(k => k.Value.Triangles).Take(8).Select(k => $"{k.Key} {k.Value.N}x {k.Value.Triangles}")));
        int items = 0, triangles = 0;
        foreach (var d in rs.DrawItems)
            if (frustum.Intersects(d.Bounds))
            {
                items++;
                triangles += d.Mesh.TriangleCount;
            }
        // the coarse stand-ins: how many draws carry one, how many draw it now, and how far each would switch
        float focal = camera.PixelHeight / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f));
        var switches = new List<(float At, float Now, int Saved, string Name)>();
        int coarseNow = 0, saved = 0;
        for (int i = 0; i < rs.DrawItems.Count; i++)
        {
            var d = rs.DrawItems[i];
            if (d.Coarse == null || !frustum.Intersects(d.Bounds)) continue;
            if (rs.Culling.UseCoarse(i) || !rs.Culling.IsVisible(i) && d.Coarse.TriangleCount == 0)
            {
                coarseNow++;
                saved += d.Mesh.TriangleCount - d.Coarse.TriangleCount;
                continue;
            }
            var p = camera.Transform.Position;
            switches.Add((d.CoarseBeyond * focal, System.Numerics.Vector3.Distance(p, System.Numerics.Vector3.Clamp(p, d.Bounds.Min, d.Bounds.Max)),
                d.Mesh.TriangleCount - d.Coarse.TriangleCount, d.Mesh.Name));
        }
        Console.WriteLine($"  stand-ins   {coarseNow} draws in view draw theirs ({saved} triangles fewer), {switches.Count} more have one; the most triangles: " + string.Join(", ",
            switches.OrderByDescending(w => w.Saved).Take(6).Select(w => $"{w.Name} {w.Saved} fewer from {w.At:0} m ({w.Now:0} m off)")));
        Console.WriteLine($"  {rs.DrawItems.Count} meshes to draw ({rs.StaticBatches.Batches} merged static, {rs.RigBatches.Groups} merged characters, {rs.SkinBatches} merged groups of skinned layers), {items} in view with {triangles} triangles");
    }
}
