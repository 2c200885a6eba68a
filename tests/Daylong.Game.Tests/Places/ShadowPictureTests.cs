using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Tests.Shared;
using Daylong.Engine.Hosting;
using Daylong.Engine.Raylib;
using Daylong.Engine.Rendering;

namespace Daylong.Game.Tests.Places;

[Collection(WindowCollection.Name)]
public sealed class ShadowPictureTests
{
    /// <summary>
    /// The kitchen floor at night, as the first level opens: the shadows of the counter and the table fall across
    /// it in long, nearly level edges. The picture is divided by the same frame drawn without the sun's shadows,
    /// so the tiles' grout drops out and only the shadow is left. Column by column, each edge's crossing (sub-pixel,
    /// halfway between lit and shaded floor) must move smoothly: a coarse or unfiltered shadow map shows up as runs
    /// that stay put and then jump by several pixels.
    /// </summary>
    [DisplayFact]
    public void ShadowEdgesOnTheKitchenFloorHaveNoStairSteps()
    {
        // the goal marker's glow on the floor is no shadow, nor is her round body's own light and shade: both stay
        // out of the pictures, her shadow kept; the marker gone from the first frame, the view stays on the
        // kitchen as the level opens instead of turning to the stove
        static void NoMarker(GameHost host) => host.Runtime.Find("/GoalMarker")!.SetActive(false);
        static void Clean(GameHost host) => OnlyHerShadow(host);
        var shaded = LevelPicture.Take(0, "kitchen-shadow", Clean, 1280, 720, NoMarker);
        var unshaded = LevelPicture.Take(0, "kitchen-no-shadow", host =>
        {
            Clean(host);
            RenderSystem.Of(host.Runtime).Sun!.ShadowStrength = 0f;
        }, 1280, 720, NoMarker);
        var picture = new Texture("shadow only", shaded.Width, shaded.Height, new byte[shaded.Pixels.Length]);
        for (int y = 0; y < shaded.Height; y++)
            for (int x = 0; x < shaded.Width; x++)
            {
                float lit = LevelPicture.Luma(unshaded.GetPixel(x, y));
                float v = lit > 0.02f ? MathF.Min(1f, LevelPicture.Luma(shaded.GetPixel(x, y)) / lit) : 1f;
                picture.SetPixel(x, y, new Color(v, v, v, 1f));
            }
        var edges = FloorEdges(picture, 260, 1000, 430, 700);
        Assert.True(edges.Sum(e => e.Count) > 300, $"only {edges.Sum(e => e.Count)} columns of shadow edge on the floor");
        foreach (var edge in edges)
        {
            float slope = (edge[^1] - edge[0]) / (edge.Count - 1);
            float worst = 0f;
            for (int i = 1; i < edge.Count; i++) worst = MathF.Max(worst, MathF.Abs(edge[i] - edge[i - 1] - slope));
            Assert.True(worst <= 2f, $"a shadow edge steps by {worst:0.0} px (edge of {edge.Count} columns from row {edge[0]:0})");
        }
    }

    /// <summary>
    /// The house's shadows are kept from frame to frame while the camera and the sun stand still, and only what
    /// moves is drawn into the sun's map again. In front of her a crate slides across the kitchen floor, and a post
    /// that stood there as part of the house from the start is switched off, while the view stands still: the
    /// last frame, drawn from the kept depth, must be the one drawn with every caster redrawn, the crate's shadow
    /// where the crate is and not where it was, the post's shadow gone with it.
    /// </summary>
    [DisplayFact]
    public void KeptHouseShadowsShowWhatMovedAndWhatWasSwitchedOff()
    {
        SceneObject? crate = null, post = null;
        Camera? camera = null;
        Vector3 sun = default;
        // the opening view looks along +z from behind her, the sun's shadows fall toward -x and -z
        var from = new Vector3(-6.4f, 0.5f, -2.7f);
        var postAt = new Vector3(-4.9f, 0.5f, -2.0f);
        void Changes(GameHost host, int i, bool changed)
        {
            var rt = host.Runtime;
            if (i == 0)
            {
                host.Runtime.Find("/GoalMarker")!.SetActive(false);
                if (!changed) return;
                // one of the house's own pieces, merged with it into the sun's static casters
                post = rt.CreateObject("Post", rt.Find("/Environment/House/Kitchen", includeInactive: true)!.Transform);
                post.Transform.Position = postAt;
                post.AddComponent<MeshRenderer>().Mesh = Primitives.Box(new Vector3(0.3f, 1f, 0.3f));
            }
            if (!changed) return;
            if (i == 30)
            {
                crate = rt.CreateObject("SlidingCrate");
                crate.AddComponent<MeshRenderer>().Mesh = Primitives.Box(new Vector3(0.3f, 1f, 0.3f));
            }
            if (crate != null) crate.Transform.Position = from + Vector3.UnitX * 0.03f * (i - 30);
            if (i == 70) post!.GetComponent<MeshRenderer>()!.Enabled = false;
            if (i == 89) (camera, sun) = (RenderSystem.Of(rt).MainCamera!, RenderSystem.Of(rt).Sun!.Direction);
        }
        var kept = new List<int>();
        RaylibWindowHost? window = null;
        var fromKept = LevelPicture.Take(0, "kept-shadows", window: w => window = w, eachFrame: (host, i) =>
        {
            Changes(host, i, true);
            if (i > 30) kept.Add(window!.Renderer.KeptCascades);
        });
        var redrawn = LevelPicture.Take(0, "redrawn-shadows", eachFrame: (host, i) => Changes(host, i, true), window: w => w.Renderer.KeepStaticShadows = false);
        var still = LevelPicture.Take(0, "still-shadows", eachFrame: (host, i) => Changes(host, i, false));

        // the kept depth was used while the crate slid, and again after the post went
        Assert.True(kept.Count(k => k == 2) > 30, $"cascades started from the kept depth, frame by frame: {string.Join(",", kept)}");
        Assert.Equal(2, kept[^1]);
        Assert.Equal(0, Differing(fromKept, redrawn));
        // the crate's shadow is where it stands now; the floor where it stood and where the post stood is bare
        Vector3 Shade(Vector3 centre) => centre + sun * (centre.Y / -sun.Y);
        float there = Brightness(fromKept, camera!, Shade(crate!.Transform.Position)), bare = Brightness(still, camera!, Shade(crate.Transform.Position));
        Assert.True(there < bare * 0.95f, $"the crate's shadow: {there} against {bare} on the bare floor");
        foreach (var (what, at) in new[] { ("the crate", from), ("the post", postAt) })
        {
            float left = Brightness(fromKept, camera!, Shade(at)), before = Brightness(still, camera!, Shade(at));
            Assert.True(MathF.Abs(left - before) < 0.01f, $"where {what} stood: {left} against {before} on the bare floor");
        }
    }

    static float Brightness(Texture shot, Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        // the camera's screen is the window's; the picture may be smaller
        float x = s.X * shot.Width / camera.PixelWidth, y = s.Y * shot.Height / camera.PixelHeight;
        Assert.InRange(x, 2f, shot.Width - 3f);
        Assert.InRange(y, 2f, shot.Height - 3f);
        float sum = 0f;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++) sum += LevelPicture.Luma(shot.GetPixel((int)x + dx, (int)y + dy));
        return sum / 25f;
    }

    static int Differing(Texture a, Texture b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var d = a.GetPixel(x, y).ToVector3() - b.GetPixel(x, y).ToVector3();
                if (MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z))) > 0.02f) n++;
            }
        return n;
    }

    static void OnlyHerShadow(Engine.Hosting.GameHost host)
    {
        var body = host.Runtime.Find("/Mother")!.GetComponent<Daylong.Game.Player.HumanoidBody>()!;
        foreach (var layer in body.LayerRenderers) layer.Hidden = true;
    }

    /// <summary>
    /// Each column's strongest fall or rise in brightness between rows, followed column to column while it stays
    /// within a few pixels; edges shorter than 40 columns (furniture outlines, her feet) are left out.
    /// </summary>
    static List<List<float>> FloorEdges(Texture t, int x0, int x1, int y0, int y1)
    {
        var edges = new List<List<float>>();
        List<float>? current = null;
        for (int x = x0; x < x1; x++)
        {
            float best = 0f, at = -1f;
            for (int y = y0 + 3; y < y1 - 3; y++)
            {
                float above = LevelPicture.Luma(t.GetPixel(x, y - 3)), below = LevelPicture.Luma(t.GetPixel(x, y + 3));
                float step = MathF.Abs(above - below);
                // a shadow edge on one floor: both sides the same hue, one darker by a good margin
                if (step > best && step > 0.04f) { best = step; at = Crossing(t, x, y - 3, y + 3); }
            }
            if (at < 0f || current == null || MathF.Abs(at - current[^1]) > 6f)
            {
                if (current is { Count: >= 40 }) edges.Add(current);
                current = at < 0f ? null : [at];
            }
            else current.Add(at);
        }
        if (current is { Count: >= 40 }) edges.Add(current);
        return edges;
    }

    /// <summary>Where between two rows the brightness passes the midpoint of its two ends.</summary>
    static float Crossing(Texture t, int x, int a, int b)
    {
        float la = LevelPicture.Luma(t.GetPixel(x, a)), lb = LevelPicture.Luma(t.GetPixel(x, b)), mid = (la + lb) * 0.5f;
        for (int y = a; y < b; y++)
        {
            float l0 = LevelPicture.Luma(t.GetPixel(x, y)), l1 = LevelPicture.Luma(t.GetPixel(x, y + 1));
            if ((l0 - mid) * (l1 - mid) <= 0f && l0 != l1) return y + (l0 - mid) / (l0 - l1);
        }
        return (a + b) * 0.5f;
    }
}
