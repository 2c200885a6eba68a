using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Culling;

namespace Daylong.Engine.Rendering;

/// <summary>
/// The runtime's rendering state: enabled cameras, renderers, lights and particle effects, the render settings,
/// and the backend that draws them at the frame's draw step. Particle effects advance at the animation step.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    readonly List<Camera> cameras = new();
    readonly List<MeshRenderer> renderers = new();
    readonly List<SkinnedMeshRenderer> skinned = new();
    readonly List<Light> lights = new();
    readonly List<ParticleEffect> particles = new();

    public RenderSettings Settings { get; } = new();

    /// <summary>Null in headless runs: nothing is drawn.</summary>
    public IRenderBackend? Backend { get; set; }

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<SkinnedMeshRenderer> SkinnedRenderers => skinned;

    readonly StaticBatcher batcher = new();
    readonly RigBatcher rigs = new();
    readonly SkinBatcher skins = new();
    readonly List<DrawItem> drawItems = new();

    /// <summary>The frame's meshes for a backend: every renderer, the static ones merged (filled at the draw step).</summary>
    public IReadOnlyList<DrawItem> DrawItems => drawItems;

    /// <summary>How many merged static meshes there are, and how many renderers they hold.</summary>
    public (int Batches, int Members) StaticBatches => (batcher.BatchCount, batcher.MemberCount);

    /// <summary>
    /// Characters and vehicles drawn as one mesh each, a person's skinned layers as one (off draws each of their
    /// parts and layers on its own).
    /// </summary>
    public bool MergeRigs
    {
        get => rigs.Enabled;
        set => rigs.Enabled = skins.Enabled = value;
    }

    /// <summary>How many merged groups of skinned layers there are.</summary>
    public int SkinBatches => skins.GroupCount;

    /// <summary>How many merged character and vehicle meshes there are, and how many renderers they hold.</summary>
    public (int Groups, int Members) RigBatches => (rigs.GroupCount, rigs.MemberCount);

    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The rooms and doorways the scene declares, and which of the draw list's meshes the camera sees.</summary>
    public CellCulling Culling { get; } = new();

    public IReadOnlyList<ParticleEffect> ParticleEffects => particles;

    Runtime? runtime;

    RenderSystem()
    {
    }

    /// <summary>
    /// Interface drawing, right after the cameras and before the immediate-mode labels of the frame's draw step.
    /// The desktop host's UI renderer goes here.
    /// </summary>
    public Action<Runtime>? DrawInterface { get; set; }

    /// <summary>The runtime's render system, added on first use.</summary>
    public static RenderSystem Of(Runtime runtime)
        => runtime.GetSystem<RenderSystem>() ?? runtime.AddSystem(new RenderSystem { runtime = runtime });

    /// <summary>The enabled camera with the highest depth (the first registered wins a tie), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (best == null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    /// <summary>The settings' sun, or the first enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            var s = Settings.Sun;
            if (s != null && s.IsActiveAndEnabled) return s;
            foreach (var l in lights)
                if (l.Type == LightType.Directional) return l;
            return null;
        }
    }

    internal void Add(Camera c) => AddOnce(cameras, c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(MeshRenderer r) => AddOnce(renderers, r);

    internal void Remove(MeshRenderer r) => renderers.Remove(r);

    internal void Add(SkinnedMeshRenderer r) => AddOnce(skinned, r);

    internal void Remove(SkinnedMeshRenderer r) => skinned.Remove(r);

    internal void Add(Light l) => AddOnce(lights, l);

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(ParticleEffect p) => AddOnce(particles, p);

    internal void Remove(ParticleEffect p) => particles.Remove(p);

    static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }

    public override void AnimationStep(float dt)
    {
        for (int i = 0; i < particles.Count; i++) particles[i].Advance(dt);
    }

    public override void Draw()
    {
        if (Backend != null) PrepareFrame();
        Backend?.Render(this);
        // ---- UI drawing goes here: uiRenderer.Draw(runtime), between the 3D pass and the end of the frame ----
        if (runtime != null) DrawInterface?.Invoke(runtime);
    }

    /// <summary>
    /// Fills the draw list and works out what the main camera sees of it (<see cref="Culling"/>). The draw step does
    /// this before the backend draws; a headless run can call it to ask what a frame would draw.
    /// </summary>
    public void PrepareFrame()
    {
        if (runtime == null) return;
        batcher.Fill(runtime, renderers, drawItems, rigs, Culling);
        skins.AddItems(skinned, drawItems);
        if (MainCamera is { } camera) Culling.Update(camera, Settings, drawItems);
    }

    public override void Shutdown()
    {
        skinned.Clear();
        cameras.Clear();
        renderers.Clear();
        lights.Clear();
        particles.Clear();
    }
}
