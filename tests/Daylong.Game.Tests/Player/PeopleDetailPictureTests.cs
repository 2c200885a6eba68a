using System.Numerics;
using Daylong.Tests.Shared;
using Daylong.Engine.Rendering;
using Daylong.Game.Player;

namespace Daylong.Game.Tests.Player;

/// <summary>
/// Where a person switches to her coarse layers, and where her face goes, the picture just before the switch and
/// just after it are the same but for a few pixels: nobody sees her pop.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PeopleDetailPictureTests
{
    const int Width = 960, Height = 540;

    [DisplayFact]
    public void AtEachSwitchingDistanceThePicturesBeforeAndAfterDifferByAFewPixels()
    {
        string dir = WindowRun.NewDir();
        try
        {
            using var run = new WindowRun(dir, GameContent.FirstScene, Width, Height, ("Activity", "7"));
            // the level's fade in over
            run.Frames(90);
            // nothing moves from here on: her idle sway and blinks would differ between the two pictures
            run.Runtime.Time.TimeScale = 0f;
            var rs = RenderSystem.Of(run.Runtime);
            var main = rs.MainCamera!;
            var view = run.Runtime.CreateObject("DetailView").AddComponent<Camera>();
            view.Depth = main.Depth + 1;
            view.FieldOfView = main.FieldOfView;
            run.Frames(1);
            var mother = run.Runtime.Find("/Mother")!.GetComponent<HumanoidBody>()!;
            var skin = mother.LayerRenderers[0].Mesh!.Skin;
            var head = mother.Transform.FindDeep("Head")!;
            var layers = rs.DrawItems.First(d => d.Mesh.Skin == skin && d.Shadows != ShadowCastingMode.ShadowsOnly && d.Coarse != null);
            var face = rs.DrawItems.First(d => d.Parts != null && d.Mesh.Joints == null && d.Coarse != null && Vector3.Distance(d.Bounds.Center, head.Position) < 0.3f);
            float focal = PeopleDrawTests.Focal(view);
            // her layers from high over the walking view's side of her (no roof or tree between), her face from
            // above in front of her
            var back = main.Transform.Position - layers.Bounds.Center;
            var behind = Vector3.Normalize(Vector3.Normalize(back with { Y = 0 }) * 0.5f + Vector3.UnitY);
            var front = Vector3.Normalize(-Vector3.Normalize(back with { Y = 0 }) + 0.6f * Vector3.UnitY);
            int n = 0;
            foreach (var (what, item, way) in new[] { ("her layers", layers, behind), ("her face", face, front) })
            {
                view.Transform.Position = PeopleDrawTests.CameraAt(item.Bounds, way, item.CoarseBeyond * focal);
                view.Transform.LookAt(item.Bounds.Center);
                rs.Culling.DetailScale = 1.02f;
                run.Frames(2);
                int at = Index(rs, item.Mesh);
                Assert.True(rs.Culling.IsVisible(at) && !rs.Culling.UseCoarse(at), $"{what}: the full mesh is not drawn just inside the switch");
                var before = run.Shot(Path.Combine(dir, $"before{n}.png"));
                rs.Culling.DetailScale = 0.98f;
                run.Frames(1);
                Assert.True(rs.Culling.UseCoarse(at) || !rs.Culling.IsVisible(at), $"{what}: not switched just past the switch");
                var after = run.Shot(Path.Combine(dir, $"after{n++}.png"));
                // inside her box on the screen: elsewhere a ball or a block may sit as near its own switch
                int changed = Changed(before, after, Box(view, item.Bounds));
                Assert.True(changed <= 10, $"{what}: {changed} pixels change at the switch, {item.CoarseBeyond * focal:0.0} m off");
            }
        }
        finally
        {
            WindowRun.Clean(dir);
        }
    }

    static int Index(RenderSystem rs, Mesh mesh)
    {
        for (int i = 0; i < rs.DrawItems.Count; i++)
            if (rs.DrawItems[i].Mesh == mesh) return i;
        throw new InvalidOperationException("the draw is gone");
    }

    /// <summary>The box's rectangle on the screen, two pixels round.</summary>
    static (int X0, int Y0, int X1, int Y1) Box(Camera view, Bounds b)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var p = view.WorldToScreenPoint(new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z));
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return ((int)x0 - 2, (int)y0 - 2, (int)x1 + 3, (int)y1 + 3);
    }

    static int Changed(Texture a, Texture b, (int X0, int Y0, int X1, int Y1) r)
    {
        int n = 0;
        for (int y = Math.Max(0, r.Y0); y < Math.Min(a.Height, r.Y1); y++)
            for (int x = Math.Max(0, r.X0); x < Math.Min(a.Width, r.X1); x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (MathF.Max(MathF.Abs(p.R - q.R), MathF.Max(MathF.Abs(p.G - q.G), MathF.Abs(p.B - q.B))) > 0.1f) n++;
            }
        return n;
    }
}
