using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Culling;
using Daylong.Engine.Maths;
using Daylong.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineColor = Daylong.Engine.Core.Color;
using RColor = Raylib_cs.Color;

namespace Daylong.Engine.Raylib;

/// <summary>
/// Draws the render system's main camera with raylib: procedural sky, lit meshes with one shadowed directional
/// light, hemispheric ambient light, distance fog and particle billboards. Create it after the window opens and
/// dispose it before the window closes.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    readonly RaylibGpuCache cache = new();
    // the lit shader compiled per kind of vertex and set of pixel features, made when first drawn
    readonly LitProgram?[] litPrograms = new LitProgram?[3 * ((int)LitFeatures.All + 1)];
    readonly LitProgram.FrameValues litFrame = new();
    // the depth shader per kind of vertex, and where each takes its part matrices
    readonly Shader[] depthPrograms = new Shader[3];
    readonly int[] depthParts = new int[3];
    readonly Shader sky;
    // one material each for the lit and depth draws, its program swapped per draw
    Raylib_cs.Material litMaterial;
    Raylib_cs.Material depthMaterial;
    readonly Raylib_cs.Material skyMaterial;
    readonly Rendering.Mesh skyGrid = SkyGrid(24, 16);
    // two sun maps taking turns: the view reads the one finished last frame while the driver draws this frame's
    readonly ShadowFrame[] shadowFrames = new ShadowFrame[2];
    int shadowWrite;
    ShadowFrame shadowRead;
    int frameCount;
    readonly Texture2D white;
    readonly Texture2D particleTexture;
    readonly int shadowSize;
    readonly SkyLocations skyLoc;
    bool disposed;
    DrawItem[] visible = new DrawItem[64];
    float[] visibleKeys = new float[64];
    const int ShadowSlot = LitProgram.ShadowSlot;
    readonly Matrix4x4[] partMatrices = new Matrix4x4[RigParts];
    const int MaxPointLights = LitProgram.MaxPointLights;
    readonly Light?[] pointLights = new Light?[MaxPointLights];
    readonly float[] pointDistance = new float[MaxPointLights];
    float fogStart = float.PositiveInfinity;
    bool frameShadows;

    /// <summary>A material's glow: its colour shown this much brighter than the light on it (lit windows, lamp shades).</summary>
    public const string EmissionProperty = Rendering.Material.EmissionProperty;

    /// <summary>How far from the camera the fine cascade reaches.</summary>
    const float NearCascadeDistance = 6f;

    /// <summary>Casters whose box is smaller than this (half-diagonal, metres) cast only in the fine cascade.</summary>
    const float SmallCaster = 0.25f;

    // as many part (or joint) matrices as the shaders declare
    const int RigParts = 64;

    record struct SkyLocations(int InvViewProj, int SunDir, int SunColor, int SkyTint, int GroundColor,
        int Exposure, int Thickness, int SunSize);

    /// <param name="shadowMapSize">Pixels on a side of the sun's depth map.</param>
    public RaylibRenderer(int shadowMapSize = 2048)
    {
        shadowSize = shadowMapSize;
        for (int k = 0; k < depthPrograms.Length; k++)
        {
            var kind = (VertexKind)k;
            var defines = LitProgram.Defines(kind, LitFeatures.None);
            depthPrograms[k] = RaylibShaders.Load(RaylibShaders.WithDefines(RaylibShaders.DepthVertex, defines),
                RaylibShaders.DepthFragment, $"depth ({kind})");
            depthParts[k] = Loc(depthPrograms[k], "parts");
        }
        sky = RaylibShaders.Load(RaylibShaders.SkyVertex, RaylibShaders.SkyFragment, "sky");
        skyLoc = new SkyLocations(
            Loc(sky, "invViewProj"), Loc(sky, "sunDir"), Loc(sky, "sunColor"), Loc(sky, "skyTint"),
            Loc(sky, "groundColor"), Loc(sky, "exposure"), Loc(sky, "thickness"), Loc(sky, "sunSize"));
        // the common programs now, so the first frames do not stop to compile them
        foreach (var kind in (ReadOnlySpan<VertexKind>)[VertexKind.Plain, VertexKind.Skinned])
        foreach (var f in (ReadOnlySpan<LitFeatures>)[LitFeatures.None, LitFeatures.Shadows, LitFeatures.Texture | LitFeatures.Shadows])
            LitFor(kind, f);
        litMaterial = RL.LoadMaterialDefault();
        litMaterial.Shader = LitFor(VertexKind.Plain, LitFeatures.None).Shader;
        depthMaterial = RL.LoadMaterialDefault();
        depthMaterial.Shader = depthPrograms[0];
        skyMaterial = RL.LoadMaterialDefault();
        skyMaterial.Shader = sky;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        for (int i = 0; i < shadowFrames.Length; i++) shadowFrames[i] = new ShadowFrame(LoadShadowMap(shadowSize));
        shadowRead = shadowFrames[0];
        particleTexture = cache.Texture(SoftDot());
    }

    /// <summary>
    /// The view reads the sun's map drawn in the frame before, so the driver finishes this frame's map while the
    /// view's meshes are handed over instead of making the view wait for it (in software rendering that wait is a
    /// large share of the frame). Casters' shadows then follow them a frame late; after a cut of the camera, a
    /// turn of the sun or a frame without shadows the view waits for the new map once. Off always waits.
    /// </summary>
    public bool ShadowFromLastFrame { get; set; } = true;

    /// <summary>One sun map and the cascades it was drawn with, from where the camera stood.</summary>
    sealed class ShadowFrame(RenderTexture2D map)
    {
        public readonly RenderTexture2D Map = map;
        public readonly ShadowCascade[] Cascades = new ShadowCascade[2];
        public readonly Matrix4x4[] LightVPs = [Matrix4x4.Identity, Matrix4x4.Identity];
        public int Frame = -1;
        public Vector3 Eye;
        public Quaternion Look;
        public Vector3 Sun;
    }

    // how far the camera or the sun may move between frames for the last frame's map to still fit the view
    const float SteadyMove = 0.5f;
    static readonly float SteadyTurn = MathF.Cos(10f * MathF.PI / 180f / 2f);
    static readonly float SteadySun = MathF.Cos(1f * MathF.PI / 180f);

    /// <summary>Meshes and textures currently on the GPU.</summary>
    public int CachedMeshes => cache.MeshCount;

    public int CachedTextures => cache.TextureCount;

    /// <summary>Meshes and textures sent to the GPU since the renderer was made.</summary>
    public int Uploads => cache.Uploads;

    /// <summary>
    /// Main-thread time of the last frame's 3D pass, in seconds: handing the draws over, and waiting where the
    /// driver must finish the shadow map before the view can read it.
    /// </summary>
    public double LastRenderSeconds { get; private set; }

    /// <summary>
    /// When on, each frame's 3D pass is timed in sections (the bench's <c>--sections</c>), added up in
    /// <see cref="Sections"/>: where the main thread's time goes, the driver's waits included.
    /// </summary>
    public bool TimeSections { get; set; }

    /// <summary>Seconds spent in each section since the sections were last cleared, by <see cref="RenderSection"/>.</summary>
    public double[] Sections { get; } = new double[(int)RenderSection.Count];

    long sectionMark;

    void Mark(RenderSection section)
    {
        if (!TimeSections) return;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        Sections[(int)section] += System.Diagnostics.Stopwatch.GetElapsedTime(sectionMark, now).TotalSeconds;
        sectionMark = now;
    }

    /// <summary>Mesh draw calls of the last frame (shadow pass included).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles handed over in the last frame (shadow pass included): in software rendering they cost more than the calls.</summary>
    public int Triangles { get; private set; }

    /// <summary>The lit program for a kind of vertex and a set of features, compiled the first time it is asked for.</summary>
    LitProgram LitFor(VertexKind kind, LitFeatures features)
    {
        int at = (int)kind * ((int)LitFeatures.All + 1) + (int)features;
        return litPrograms[at] ??= new LitProgram(kind, features);
    }

    static VertexKind KindOf(in DrawItem item)
        => item.Parts == null ? VertexKind.Plain : item.Mesh?.Joints != null ? VertexKind.Skinned : VertexKind.Rig;

    static int Loc(Shader s, string name) => RL.GetShaderLocation(s, name);

    /// <summary>The two cascades' maps side by side in one depth texture.</summary>
    static RenderTexture2D LoadShadowMap(int size)
    {
        int width = size * 2;
        // a sampleable depth texture on its own framebuffer; LoadRenderTexture's depth is a renderbuffer
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) throw new InvalidOperationException("could not create the shadow framebuffer");
        target.Texture.Width = width;
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(width, size, false);
        target.Depth.Width = width;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("the shadow framebuffer is incomplete");
        return target;
    }

    static Rendering.Mesh SkyGrid(int columns, int rows)
    {
        var plane = Primitives.Plane(2f, 2f, Math.Max(columns, rows));
        // the plane lies in XZ; the sky shader wants clip-space x and y
        var v = new Vector3[plane.Vertices.Length];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(plane.Vertices[i].X, plane.Vertices[i].Z, 0f);
        return new Rendering.Mesh("Sky grid", v, plane.Normals, plane.Uvs, plane.Indices);
    }

    static Rendering.Texture SoftDot()
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
            float a = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
            int i = (y * n + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)(a * a * 255f);
        }
        return new Rendering.Texture("Particle", n, n, px);
    }

    public void Render(RenderSystem world)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        sectionMark = started;
        RenderScene(world);
        LastRenderSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    void RenderScene(RenderSystem world)
    {
        if (disposed) return;
        DrawCalls = 0;
        Triangles = 0;
        var camera = world.MainCamera;
        if (camera == null)
        {
            RL.ClearBackground(RColor.Black);
            return;
        }
        var settings = world.Settings;
        var view = camera.ViewMatrix;
        var viewProj = RaylibSpace.GlViewProjection(view, camera.ProjectionMatrix);
        var camPos = camera.Transform.Position;
        var sun = world.Sun;

        bool shadows = sun != null && sun.Shadows && sun.ShadowStrength > 0f;
        frameCount++;
        if (shadows)
        {
            var now = shadowFrames[shadowWrite];
            var last = shadowFrames[1 - shadowWrite];
            RenderShadowMap(now, world, camera, sun!, settings.ShadowDistance);
            bool steady = ShadowFromLastFrame && last.Frame == frameCount - 1
                && Vector3.DistanceSquared(last.Eye, now.Eye) < SteadyMove * SteadyMove
                && MathF.Abs(Quaternion.Dot(last.Look, now.Look)) > SteadyTurn
                && Vector3.Dot(last.Sun, now.Sun) > SteadySun;
            shadowRead = steady ? last : now;
            shadowWrite = 1 - shadowWrite;
        }

        RL.ClearBackground(ToRaylib(camera.BackgroundColor));
        Begin3D(view, viewProj);
        SetFrameUniforms(world, sun, camPos, shadows);
        int n = CollectVisible(world.DrawItems, world.Culling, camPos);
        Mark(RenderSection.Setup);
        // meshes without colours read this white (the interface's batches leave the attribute undefined)
        var opaque = Vector4.One;
        Rlgl.SetVertexAttributeDefault(3, &opaque, (int)ShaderAttributeDataType.Vec4, 4);
        for (int i = 0; i < n; i++)
        {
            DrawLit(in visible[i], visibleKeys[i]);
            if (i == 0) Mark(RenderSection.FirstLitDraw);
        }
        Mark(RenderSection.LitDraws);
        // the sky goes behind everything drawn, so only the pixels left uncovered pay for it
        if (camera.ClearFlags == CameraClearFlags.Skybox) DrawSky(settings.Skybox, viewProj, sun);
        DrawParticles(world, camera);
        Mark(RenderSection.SkyAndParticles);
        End3D();
        Array.Clear(visible, 0, n);
        cache.EndFrame(world.DrawItems);
        Mark(RenderSection.End);
    }

    /// <summary>The item's part matrices to the shader, in raylib's layout.</summary>
    void SetParts(Shader shader, int loc, Matrix4x4[] parts, int count)
    {
        for (int i = 0; i < count; i++) partMatrices[i] = RaylibSpace.ToRaylib(parts[i]);
        Rlgl.EnableShader(shader.Id);
        fixed (Matrix4x4* p = partMatrices) Rlgl.SetUniformMatrices(loc, p, count);
    }

    /// <summary>
    /// Renderers the camera sees (in view, before the fog's end, in a room it looks into), nearest first so the
    /// depth test rejects hidden pixels before shading them. Large objects (floors, walls) sort by their far side
    /// and so come late.
    /// </summary>
    int CollectVisible(IReadOnlyList<DrawItem> items, CellCulling culling, Vector3 camPos)
    {
        if (visible.Length < items.Count)
        {
            visible = new DrawItem[items.Count * 2];
            visibleKeys = new float[items.Count * 2];
        }
        int n = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i];
            if (r.Shadows == ShadowCastingMode.ShadowsOnly || !culling.IsVisible(i)) continue;
            var b = r.Bounds;
            visible[n] = culling.UseCoarse(i) ? r with { Mesh = r.Coarse! } : r;
            visibleKeys[n] = Vector3.Distance(camPos, b.Center) + b.Extents.Length();
            n++;
        }
        Array.Sort(visibleKeys, visible, 0, n);
        return n;
    }

    /// <summary>
    /// The sun's depth map in two cascades side by side: a fine one for the first few metres of the view, where
    /// the player looks at edges closely, and a coarse one out to the shadow distance.
    /// </summary>
    void RenderShadowMap(ShadowFrame target, RenderSystem world, Camera camera, Light sun, float distance)
    {
        var cascades = target.Cascades;
        var lightVPs = target.LightVPs;
        float far = MathF.Min(distance, camera.FarClipPlane);
        float split = MathF.Min(NearCascadeDistance, far * 0.5f);
        var dir = sun.Direction;
        var pos = camera.Transform.Position;
        var rot = camera.Transform.Rotation;
        target.Frame = frameCount;
        target.Eye = pos;
        target.Look = rot;
        target.Sun = dir;
        cascades[0] = ShadowCascade.Fit(pos, rot, camera.FieldOfView, camera.Aspect, camera.NearClipPlane, split, dir, shadowSize);
        cascades[1] = ShadowCascade.Fit(pos, rot, camera.FieldOfView, camera.Aspect, split * 0.9f, far, dir, shadowSize);

        // never render into the map while it is still bound for sampling from the last frame
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        RL.BeginTextureMode(target.Map);
        RL.ClearBackground(RColor.White);
        Mark(RenderSection.ShadowBegin);
        var items = world.DrawItems;
        // a caster whose shadow, cast down to the lowest surface, stays out of the view or out of every room the
        // camera sees cannot darken anything seen
        var culling = world.Culling;
        Matrix4x4 fine = default;
        bool sweep = dir.Y < -0.05f;
        float ground = float.MaxValue;
        if (sweep)
            for (int i = 0; i < items.Count; i++)
                if (items[i].ReceiveShadows) ground = MathF.Min(ground, items[i].Bounds.Min.Y);
        for (int k = 0; k < cascades.Length; k++)
        {
            var cascade = cascades[k];
            lightVPs[k] = RaylibSpace.GlViewProjection(cascade.View, cascade.Projection);
            Begin3D(cascade.View, lightVPs[k]);
            Rlgl.Viewport(k * shadowSize, 0, shadowSize, shadowSize);
            // both sides, so open meshes and planes cast too
            Rlgl.DisableBackfaceCulling();
            var box = new Frustum(cascade.View * cascade.Projection);
            if (k == 0) fine = cascade.View * cascade.Projection;
            for (int i = 0; i < items.Count; i++)
            {
                var r = items[i];
                if (r.Shadows == ShadowCastingMode.Off || !box.Intersects(r.Bounds)) continue;
                // from inside, a shadow from outside could only come in through the door
                if (culling.BeyondInterior(r.Bounds)) continue;
                // past the first few metres a small thing's shadow is a texel or two: not worth drawing
                if (k > 0 && r.Bounds.Extents.LengthSquared() < SmallCaster * SmallCaster) continue;
                var shadow = sweep ? Swept(r.Bounds, dir, ground) : r.Bounds;
                if (sweep && !culling.ShadowReachesView(shadow)) continue;
                // where the fine cascade covers a caster's whole shadow, the view never reads the coarse one for it
                if (k > 0 && sweep && WithinFine(shadow, fine)) continue;
                int kind = (int)KindOf(in r);
                depthMaterial.Shader = depthPrograms[kind];
                if (r.Parts != null) SetParts(depthPrograms[kind], depthParts[kind], r.Parts, r.PartCount);
                RL.DrawMesh(cache.Mesh(r.Mesh), depthMaterial, RaylibSpace.ToRaylib(r.World));
                DrawCalls++;
                Triangles += r.Mesh.TriangleCount;
            }
            Rlgl.EnableBackfaceCulling();
            End3D();
            Mark(RenderSection.ShadowCasters);
        }
        RL.EndTextureMode();
        Mark(RenderSection.ShadowEnd);
    }

    /// <summary>
    /// Whether the box lies inside the fine cascade's map where the lit shader takes that cascade (a hundredth in
    /// from its edges, and its filter's two texels more).
    /// </summary>
    bool WithinFine(Bounds b, Matrix4x4 lightViewProj)
    {
        float edge = 1f - 0.02f - 4f / shadowSize;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
            var p = Vector4.Transform(new Vector4(corner, 1f), lightViewProj);
            if (MathF.Abs(p.X) > edge || MathF.Abs(p.Y) > edge || p.Z < 0f || p.Z > 0.99f) return false;
        }
        return true;
    }

    /// <summary>The box and its shadow: the box slid along the sun's rays down to the lowest surface.</summary>
    static Bounds Swept(Bounds b, Vector3 dir, float ground)
    {
        float length = MathF.Max(0f, b.Max.Y - ground) / -dir.Y;
        var shift = dir * length;
        return new Bounds(Vector3.Min(b.Min, b.Min + shift), Vector3.Max(b.Max, b.Max + shift));
    }

    void DrawSky(Rendering.Material material, Matrix4x4 viewProj, Light? sun)
    {
        if (!Matrix4x4.Invert(viewProj, out var inv)) return;
        RL.SetShaderValueMatrix(sky, skyLoc.InvViewProj, RaylibSpace.ToRaylib(inv));
        var sunDir = sun != null ? -sun.Direction : Vector3.Normalize(new Vector3(0.3f, 0.6f, 0.4f));
        var sunColor = sun != null ? sun.Color.ToVector3() * sun.Intensity : Vector3.One;
        RL.SetShaderValue(sky, skyLoc.SunDir, sunDir, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sky, skyLoc.SunColor, sunColor, ShaderUniformDataType.Vec3);
        var tint = material.HasProperty(SkyMaterial.SkyTintProperty) ? material.GetColor(SkyMaterial.SkyTintProperty) : new EngineColor(0.5f, 0.5f, 0.5f);
        var ground = material.HasProperty(SkyMaterial.GroundColorProperty) ? material.GetColor(SkyMaterial.GroundColorProperty) : new EngineColor(0.37f, 0.35f, 0.34f);
        RL.SetShaderValue(sky, skyLoc.SkyTint, tint.ToVector3(), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sky, skyLoc.GroundColor, ground.ToVector3(), ShaderUniformDataType.Vec3);
        // a plain material as the sky still looks like a sky: missing properties take the sky's defaults
        float exposure = material.HasProperty(SkyMaterial.ExposureProperty) ? material.GetFloat(SkyMaterial.ExposureProperty) : 1.3f;
        float thickness = material.HasProperty(SkyMaterial.AtmosphereThicknessProperty) ? material.GetFloat(SkyMaterial.AtmosphereThicknessProperty) : 1f;
        RL.SetShaderValue(sky, skyLoc.Exposure, exposure, ShaderUniformDataType.Float);
        RL.SetShaderValue(sky, skyLoc.Thickness, thickness, ShaderUniformDataType.Float);
        float sunSize = material.HasProperty(SkyMaterial.SunSizeProperty) ? material.GetFloat(SkyMaterial.SunSizeProperty) : 0.04f;
        RL.SetShaderValue(sky, skyLoc.SunSize, sunSize, ShaderUniformDataType.Float);
        // the grid sits on the far plane (the shader places it), so the depth test keeps geometry in front
        Rlgl.DisableBackfaceCulling();
        RL.DrawMesh(cache.Mesh(skyGrid), skyMaterial, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The values every lit program shares this frame; each program takes them when it first draws.</summary>
    void SetFrameUniforms(RenderSystem world, Light? sun, Vector3 camPos, bool shadows)
    {
        var s = world.Settings;
        var f = litFrame;
        f.Frame = frameCount;
        f.LightDir = sun?.Direction ?? -Vector3.UnitY;
        f.LightColor = sun != null && sun.IsActiveAndEnabled ? sun.Color.ToVector3() * sun.Intensity : Vector3.Zero;
        var ambient = SkyAmbient.Of(s, sun);
        f.AmbientSky = ambient;
        // bounce light from the floor: a little dimmer and warmer than the sky's, so ceilings stay light
        f.AmbientGround = ambient * new Vector3(0.82f, 0.76f, 0.68f);
        f.ViewPos = camPos;
        var cascades = shadowRead.Cascades;
        f.LightVP = RaylibSpace.ToRaylib(shadowRead.LightVPs[0]);
        f.LightVP1 = RaylibSpace.ToRaylib(shadowRead.LightVPs[1]);
        frameShadows = shadows;
        f.ShadowStrength = shadows ? sun!.ShadowStrength : 0f;
        f.ShadowTexel = 1f / shadowSize;
        // looking the depth up a texel and a half off the surface keeps a lit face from shadowing itself
        f.NormalOffset = new Vector2(cascades[0].TexelWorld, cascades[1].TexelWorld) * 1.5f;
        f.DepthTexel = new Vector2(cascades[0].DepthTexel, cascades[1].DepthTexel);
        f.FogColor = SkyAmbient.Fog(s);
        SetPointLights(world, camPos);
        bool fog = s.Fog && s.FogEndDistance > s.FogStartDistance;
        f.FogRange = fog ? new Vector2(s.FogStartDistance, s.FogEndDistance) : Vector2.Zero;
        fogStart = fog ? s.FogStartDistance : float.PositiveInfinity;
        // the shadow map stays bound on a high unit that DrawMesh leaves alone
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadowRead.Map.Depth.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The lamps nearest the camera that are on, as many as the shader takes.</summary>
    void SetPointLights(RenderSystem world, Vector3 camPos)
    {
        int n = 0;
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Point || l.Intensity <= 0f || l.Range <= 0f) continue;
            float d = Vector3.DistanceSquared(l.Transform.Position, camPos);
            // keep the nearest: insert in order, the farthest falls off the end
            int at = n < MaxPointLights ? n++ : MaxPointLights;
            while (at > 0 && pointDistance[at - 1] > d)
            {
                if (at < MaxPointLights) { pointDistance[at] = pointDistance[at - 1]; pointLights[at] = pointLights[at - 1]; }
                at--;
            }
            if (at < MaxPointLights) { pointDistance[at] = d; pointLights[at] = l; }
        }
        var f = litFrame;
        for (int i = 0; i < n; i++)
        {
            var l = pointLights[i]!;
            var p = l.Transform.Position;
            f.PointPos[i] = new Vector4(p, 1f / (l.Range * l.Range));
            f.PointColor[i] = l.Color.ToVector3() * l.Intensity;
        }
        Array.Clear(pointLights);
        f.PointCount = n;
    }

    /// <summary>
    /// What the item's pixels need: its picture, the sun's shadow, fog where it reaches past the fog's start
    /// (<paramref name="far"/> is its far side's distance from the camera), the see-through pattern.
    /// </summary>
    LitFeatures FeaturesOf(in DrawItem r, float far)
    {
        var f = LitFeatures.None;
        if (r.Material?.MainTexture != null) f |= LitFeatures.Texture;
        if (frameShadows && r.ReceiveShadows && (r.Parts != null && r.Mesh.Joints != null || InSunMap(r.Bounds))) f |= LitFeatures.Shadows;
        if (far > fogStart) f |= LitFeatures.Fog;
        if (r.Fade > 0f) f |= LitFeatures.Fade;
        return f;
    }

    /// <summary>
    /// Whether any of the box lies inside either cascade of the map the view reads: out of both, the lookup finds
    /// no shadow, so the item is drawn without it. (A skinned mesh's box is its joints', so those always look.)
    /// </summary>
    bool InSunMap(Bounds b)
    {
        var cascades = shadowRead.Cascades;
        // the lookup starts a texel and a half off the surface
        var margin = new Vector3(litFrame.NormalOffset.Y + 0.05f);
        var grown = new Bounds(b.Min - margin, b.Max + margin);
        for (int k = 0; k < cascades.Length; k++)
            if (!Outside(grown, cascades[k].View * cascades[k].Projection)) return true;
        return false;

        static bool Outside(Bounds b, Matrix4x4 viewProj)
        {
            // all eight corners past one side of the map, or all past its far end
            int left = 0, right = 0, below = 0, above = 0, beyond = 0;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = Vector4.Transform(new Vector4(corner, 1f), viewProj);
                if (p.X <= -1f) left++;
                if (p.X >= 1f) right++;
                if (p.Y <= -1f) below++;
                if (p.Y >= 1f) above++;
                if (p.Z >= 1f) beyond++;
            }
            return left == 8 || right == 8 || below == 8 || above == 8 || beyond == 8;
        }
    }

    void DrawLit(in DrawItem r, float far)
    {
        var program = LitFor(KindOf(in r), FeaturesOf(in r, far));
        program.Begin(litFrame);
        var mat = r.Material;
        program.SetEmission(mat != null && mat.HasProperty(EmissionProperty) ? mat.GetFloat(EmissionProperty) : 0f);
        var map = &litMaterial.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ToRaylib(mat?.MainColor ?? EngineColor.White);
        map->Texture = mat?.MainTexture != null ? cache.Texture(mat.MainTexture) : white;
        program.SetUv(mat == null ? new Vector4(1f, 1f, 0f, 0f) : new Vector4(mat.MainTextureScale, mat.MainTextureOffset.X, mat.MainTextureOffset.Y));
        program.SetFade(r.Fade);
        if (r.Parts != null) SetParts(program.Shader, program.Parts, r.Parts, r.PartCount);
        litMaterial.Shader = program.Shader;
        RL.DrawMesh(cache.Mesh(r.Mesh), litMaterial, RaylibSpace.ToRaylib(r.World));
        DrawCalls++;
        Triangles += r.Mesh.TriangleCount;
    }

    void DrawParticles(RenderSystem world, Camera camera)
    {
        var effects = world.ParticleEffects;
        bool any = false;
        for (int i = 0; i < effects.Count && !any; i++) any = effects[i].AliveCount > 0;
        if (!any) return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(particleTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            foreach (ref readonly var p in fx.Particles)
            {
                float life = p.Life01;
                var c = fx.ColorAt(life);
                float s = fx.SizeAt(life) * 0.5f;
                var rx = right * s;
                var uy = up * s;
                Rlgl.Color4f(c.R, c.G, c.B, c.A);
                Corner(p.Position - rx - uy, 0f, 1f);
                Corner(p.Position + rx - uy, 1f, 1f);
                Corner(p.Position + rx + uy, 1f, 0f);
                Corner(p.Position - rx + uy, 0f, 0f);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        static void Corner(Vector3 v, float u, float t)
        {
            Rlgl.TexCoord2f(u, t);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }

    static void Begin3D(Matrix4x4 view, Matrix4x4 viewProjGl)
    {
        // rlgl multiplies model-view by projection, so hand it the view and the rest of the chain separately
        Matrix4x4.Invert(view, out var invView);
        var projGl = invView * viewProjGl;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibSpace.ToRaylib(projGl));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    static RColor ToRaylib(EngineColor c)
        => new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        cache.Dispose();
        foreach (var f in shadowFrames)
        {
            Rlgl.UnloadFramebuffer(f.Map.Id);
            Rlgl.UnloadTexture(f.Map.Depth.Id);
        }
        foreach (var p in litPrograms) p?.Dispose();
        foreach (var p in depthPrograms) RL.UnloadShader(p);
        // the materials' programs are unloaded above and their texture slots point at cached or default textures:
        // hand them the defaults before unloading the materials
        var plain = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        litMaterial.Shader = plain;
        depthMaterial.Shader = plain;
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        depthMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        RL.UnloadMaterial(litMaterial);
        RL.UnloadMaterial(depthMaterial);
        skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        RL.UnloadMaterial(skyMaterial);
    }
}
