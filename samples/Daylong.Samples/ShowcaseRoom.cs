/*
 * Build fills the render settings first, then makes the materials, the room and its furniture, the
 * steam, the sun and last the camera it returns. Solid pieces go through Add, which hands back the
 * object so a caller can switch off its shadow or parent something to it. Positions are worked out
 * by hand from the sizes beside them, with the floor at height zero, so resizing one piece usually
 * means moving whatever touches it.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Engine.Rendering;
using EngineColor = Daylong.Engine.Core.Color;

namespace Daylong.Samples;

/// <summary>
/// A small furnished room built in code (floor, two walls, a table with a steaming cup, boxes, balls and two
/// capsule figures, sun, sky and fog) for looking at the renderer, render tests and the render benchmark.
/// </summary>
public static class ShowcaseRoom
{
    /// <summary>Builds the room in the runtime's active scene and returns its camera.</summary>
    public static Camera Build(Runtime runtime)
    {
        // Nothing is cleared beforehand: a second call on the same scene would overwrite these
        // settings but add another full set of objects.
        var settings = RenderSystem.Of(runtime).Settings;
        settings.AmbientColor = EngineColor.FromHex("#a9a2a8");
        settings.AmbientIntensity = 0.78f;
        settings.FogColor = EngineColor.FromHex("#d9d2c8");
        settings.FogStartDistance = 14f;
        // The lawn's nearest edge is about 73 units from the camera, past the full fog at 60, so
        // the edge of the ground never shows as a hard line.
        settings.FogEndDistance = 60f;
        settings.ShadowDistance = 22f;
        settings.Skybox = new SkyMaterial { Exposure = 1.3f, AtmosphereThickness = 1f };

        var wood = new Material("Floor") { MainTexture = TextureGenerator.Wood(EngineColor.FromHex("#d8b48a"), EngineColor.FromHex("#9c6b43"), scale: 6), MainTextureScale = new Vector2(3f, 3f) };
        var tiles = new Material("Wall tiles") { MainTexture = TextureGenerator.Tiles(EngineColor.FromHex("#f1e6d2"), EngineColor.FromHex("#b9ab98"), scale: 8), MainTextureScale = new Vector2(4f, 1.2f) };
        var paper = new Material("Wallpaper") { MainTexture = TextureGenerator.Stripes(EngineColor.FromHex("#e9d7bd"), EngineColor.FromHex("#dcc3a3"), scale: 16, vertical: true), MainTextureScale = new Vector2(3f, 1f) };
        var rug = new Material("Rug") { MainTexture = TextureGenerator.Fabric(EngineColor.FromHex("#b4483c"), EngineColor.FromHex("#e0a060"), scale: 24) };
        var darkWood = new Material("Table") { MainTexture = TextureGenerator.Wood(EngineColor.FromHex("#a9774c"), EngineColor.FromHex("#6e4a2e"), scale: 3) };
        var crate = new Material("Crate") { MainTexture = TextureGenerator.Checks(EngineColor.FromHex("#e8c170"), EngineColor.FromHex("#d2a24f"), scale: 4) };
        var cushion = new Material("Cushion") { MainTexture = TextureGenerator.Fabric(EngineColor.FromHex("#5b7fa6"), EngineColor.FromHex("#8fb0d0"), scale: 16) };
        // One material serves both cup and plate, so a change to it shows on both.
        var white = new Material("Porcelain") { MainColor = EngineColor.FromHex("#f6f1ea") };
        var orange = new Material("Ball") { MainColor = EngineColor.FromHex("#f08a3c") };
        var yellow = new Material("Toy") { MainColor = EngineColor.FromHex("#f4cf4a") };
        var teal = new Material("Mother") { MainColor = EngineColor.FromHex("#3f9c94") };
        var pink = new Material("Child") { MainColor = EngineColor.FromHex("#e88aa0") };
        var leaves = new Material("Leaves") { MainColor = EngineColor.FromHex("#5f9e4a") };
        var pot = new Material("Pot") { MainColor = EngineColor.FromHex("#c0643c") };

        var grass = new Material("Lawn") { MainTexture = TextureGenerator.Checks(EngineColor.FromHex("#9cb57a"), EngineColor.FromHex("#93ab70"), scale: 8), MainTextureScale = new Vector2(16f, 16f) };
        // ground planes receive shadows but cannot cast onto anything: keep them out of the shadow pass
        Add(runtime, "Lawn", Primitives.Plane(160f, 160f, 4), grass, new Vector3(0f, -0.02f, 0f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        // Lies 0.02 above the lawn, because two planes at the same height would flicker through
        // each other.
        Add(runtime, "Floor", Primitives.Plane(10f, 10f, 8), wood, new Vector3(0f, 0f, 0f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        // Centred at 5.1 and 0.2 thick, the wall has its inner face at 5.0, flush with the floor's
        // edge. Its width of 10.4 reaches 5.2 each way, which closes the corner behind the side
        // wall.
        Add(runtime, "Back wall", Primitives.Box(new Vector3(10.4f, 3f, 0.2f)), tiles, new Vector3(0f, 1.5f, 5.1f));
        Add(runtime, "Side wall", Primitives.Box(new Vector3(0.2f, 3f, 10f)), paper, new Vector3(5.1f, 1.5f, 0f));
        // Half its thickness above the floor: it spans 0 to 0.02, so its top clears the boards.
        Add(runtime, "Rug", Primitives.Box(new Vector3(3.2f, 0.02f, 2.2f)), rug, new Vector3(-0.6f, 0.01f, -0.2f)).GetComponent<MeshRenderer>()!.CastShadows = false;

        // A unit cube, so each scale below is also the part's size. Scale comes before translation
        // in the product; the other way round would scale the offsets too.
        var box = Primitives.Box(Vector3.One);
        // The top is 0.08 thick around 0.76, so it spans 0.72 to 0.80, and the legs run from 0 to
        // 0.72 to meet its underside. Combining them gives one mesh and one object to draw.
        var table = Mesh.Combine("Table",
            (box, Matrix4x4.CreateScale(2f, 0.08f, 1.2f) * Matrix4x4.CreateTranslation(0f, 0.76f, 0f)),
            (box, Matrix4x4.CreateScale(0.09f, 0.72f, 0.09f) * Matrix4x4.CreateTranslation(-0.9f, 0.36f, -0.5f)),
            (box, Matrix4x4.CreateScale(0.09f, 0.72f, 0.09f) * Matrix4x4.CreateTranslation(0.9f, 0.36f, -0.5f)),
            (box, Matrix4x4.CreateScale(0.09f, 0.72f, 0.09f) * Matrix4x4.CreateTranslation(-0.9f, 0.36f, 0.5f)),
            (box, Matrix4x4.CreateScale(0.09f, 0.72f, 0.09f) * Matrix4x4.CreateTranslation(0.9f, 0.36f, 0.5f)));
        Add(runtime, "Table", table, darkWood, new Vector3(1.2f, 0f, 1.6f), yaw: 12f);
        // Stands on the tabletop at 0.80: half its height of 0.14 puts the centre at 0.87. It is
        // not a child of the table, so moving the table leaves cup and plate behind.
        var cup = Add(runtime, "Cup", Primitives.Cylinder(0.07f, 0.14f, 12), white, new Vector3(1.5f, 0.87f, 1.7f));
        Add(runtime, "Plate", Primitives.Cylinder(0.16f, 0.02f, 16), white, new Vector3(0.8f, 0.81f, 1.5f));

        Add(runtime, "Crate", Primitives.Box(new Vector3(0.8f, 0.8f, 0.8f)), crate, new Vector3(-3.2f, 0.4f, 3.6f), yaw: 20f);
        // Rests on the big crate, whose top is at 0.8: 0.8 + 0.25 = 1.05.
        Add(runtime, "Small crate", Primitives.Box(new Vector3(0.5f, 0.5f, 0.5f)), cushion, new Vector3(-3.1f, 1.05f, 3.5f), yaw: -10f);
        Add(runtime, "Ball", Primitives.Sphere(0.3f, 10, 16), orange, new Vector3(2.6f, 0.3f, -1.2f));
        Add(runtime, "Toy", Primitives.Sphere(0.18f, 8, 12), yellow, new Vector3(-1.6f, 0.18f, 1.4f));
        // The second argument is the figure's whole height, so half of it, 0.85, puts the feet at
        // floor level.
        Add(runtime, "Mother", Primitives.Capsule(0.26f, 1.7f), teal, new Vector3(-0.4f, 0.85f, 0.3f));
        Add(runtime, "Child", Primitives.Capsule(0.18f, 1.0f), pink, new Vector3(0.3f, 0.5f, -0.4f));
        Add(runtime, "Pot", Primitives.Cylinder(0.25f, 0.5f, 12), pot, new Vector3(4.2f, 0.25f, 4.2f));
        // Radius 0.55 around 0.95 reaches down to 0.40, a little below the pot's rim at 0.50, so
        // no gap shows between them.
        Add(runtime, "Plant", Primitives.Sphere(0.55f, 6, 8), leaves, new Vector3(4.2f, 0.95f, 4.2f));

        // Parented to the cup so the steam follows it; the local offset of 0.08 starts it just
        // above the rim, which is 0.07 from the cup's centre.
        var steam = runtime.CreateObject("Steam", cup.Transform);
        steam.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
        var fx = steam.AddComponent<ParticleEffect>();
        // With a lifetime of 1.6 seconds, this rate keeps about 22 particles alive (14 × 1.6).
        fx.EmissionRate = 14f;
        fx.Lifetime = 1.6f;
        fx.StartSpeed = 0.35f;
        fx.SpreadAngle = 12f;
        fx.StartSize = 0.08f;
        fx.EndSize = 0.3f;
        fx.StartColor = new EngineColor(1f, 1f, 1f, 0.55f);
        // Only alpha differs from the start colour, so puffs fade out instead of vanishing at full
        // strength.
        fx.EndColor = new EngineColor(1f, 1f, 1f, 0f);
        // Negative, so gravity lifts the steam slightly rather than pulling it down.
        fx.GravityModifier = -0.01f;

        var sunObject = runtime.CreateObject("Sun");
        sunObject.Transform.Rotation = MathUtil.Euler(40f, 60f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Color = EngineColor.FromHex("#fff1dc");
        sun.Intensity = 1.15f;
        sun.ShadowStrength = 0.8f;
        // Set here rather than with the other settings because the light has to exist first.
        settings.Sun = sun;

        var camObject = runtime.CreateObject("Main Camera");
        camObject.Transform.Position = new Vector3(-3.6f, 3.8f, -7.0f);
        // Aims from the current position, so the position must be set before this.
        camObject.Transform.LookAt(new Vector3(0.6f, 0.6f, 1.4f));
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        return camera;
    }

    /// <summary>
    /// Yaw is in degrees about the vertical axis. The mesh and material are assigned as given, not
    /// copied here.
    /// </summary>
    static SceneObject Add(Runtime runtime, string name, Mesh mesh, Material material, Vector3 position, float yaw = 0f)
    {
        var obj = runtime.CreateObject(name);
        obj.Transform.Position = position;
        // Without a yaw the new object keeps its default rotation.
        if (yaw != 0f) obj.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return obj;
    }
}
