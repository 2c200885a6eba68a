using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Hosting;
using Daylong.Engine.Rendering;
using Daylong.Game.Player;
using Daylong.Game.Tests.Places;
using Daylong.Tests.Shared;

namespace Daylong.Game.Tests.Player;

/// <summary>
/// The renderer draws skinned people and merged parts (a car's, a face's) with programs of their own; such a mesh
/// drawn by the plain program would stand in its rest pose at the world's origin (its draw's matrix is the
/// identity), in the view or in the sun's map.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PeoplePictureTests
{
    /// <summary>
    /// A level as it opens, three times: as it is, with the thing only casting its shadow, and with it gone. What
    /// its body adds and what its shadow alone adds must each be a good patch of pixels round where it stands.
    /// </summary>
    [DisplayTheory]
    [InlineData(0, "/Mother", 1.6f, true)]
    [InlineData(7, "/Environment/Car", 1.4f, false)]
    public void ABodyAndItsShadowAreDrawnWhereItStands(int level, string path, float height, bool skinned)
    {
        (Vector2 Base, Vector2 Middle, float Tall) at = default;
        bool drawn = false;
        void Measure(GameHost host)
        {
            var rs = RenderSystem.Of(host.Runtime);
            var camera = rs.MainCamera!;
            var foot = host.Runtime.Find(path)!.Transform.Position;
            var middle = foot + Vector3.UnitY * (height * 0.5f);
            var a = camera.WorldToScreenPoint(foot);
            var b = camera.WorldToScreenPoint(middle);
            var top = camera.WorldToScreenPoint(foot + Vector3.UnitY * height);
            at = (new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), a.Y - top.Y);
            // the case draws the kind of mesh it is for
            drawn = rs.DrawItems.Any(d => d.Parts != null && d.Mesh.Joints != null == skinned && d.Bounds.Contains(middle));
        }
        string name = path.Replace('/', '-');
        var all = LevelPicture.Take(level, name, atLast: Measure);
        var shadow = LevelPicture.Take(level, name + "-shadow", host => Hide(host, path, keepShadow: true));
        var none = LevelPicture.Take(level, name + "-none", host => Hide(host, path, keepShadow: false));
        Assert.True(drawn, $"{path} is not drawn as one {(skinned ? "skinned" : "merged")} mesh");
        Assert.True(at.Tall > 30f, $"{path} stands {at.Tall:0} px tall in the view");

        var (bodyCount, bodyMiddle) = Difference(all, shadow);
        Assert.True(bodyCount > at.Tall * at.Tall * 0.1f, $"{path} adds only {bodyCount} pixels ({at.Tall:0} px tall)");
        Assert.True(Vector2.Distance(bodyMiddle, at.Middle) < at.Tall * 0.5f, $"{path}'s pixels' middle {bodyMiddle} is far from its middle {at.Middle}");

        var (shadowCount, shadowMiddle) = Difference(shadow, none);
        Assert.True(shadowCount > 100, $"{path}'s shadow darkens only {shadowCount} pixels");
        Assert.True(Vector2.Distance(shadowMiddle, at.Base) < at.Tall * 1.5f, $"{path}'s shadow's middle {shadowMiddle} is far from its foot {at.Base}");
    }

    /// <summary>
    /// Her see-through fade (the camera close by) leaves out a share of her pixels in a fixed pattern: at half
    /// opacity about half of what her solid body covers, with a program that has the pattern.
    /// </summary>
    [DisplayFact]
    public void HalfFadedSheCoversAboutHalfHerPixels()
    {
        static void Fade(GameHost host, float opacity)
        {
            var mother = host.Runtime.Find("/Mother")!;
            // the camera's own fading stands aside
            var orbit = host.Runtime.FindComponents<OrbitCamera>().Single();
            orbit.FadeStart = orbit.FadeEnd = 0f;
            (mother.GetComponent<RenderFade>() ?? mother.AddComponent<RenderFade>()).Opacity = opacity;
        }
        var solid = LevelPicture.Take(0, "solid", host => Fade(host, 1f));
        var faded = LevelPicture.Take(0, "faded", host => Fade(host, 0.5f));
        var shadow = LevelPicture.Take(0, "shadow", host => Hide(host, "/Mother", keepShadow: true));
        int whole = Difference(solid, shadow).Count, half = Difference(faded, shadow).Count;
        Assert.True(whole > 1000, $"she covers only {whole} pixels");
        Assert.InRange(half, whole * 0.3f, whole * 0.7f);
    }

    /// <summary>Leaves the thing out, or only in the sun's map (merged parts are grouped again for it).</summary>
    static void Hide(GameHost host, string path, bool keepShadow)
    {
        var o = host.Runtime.Find(path)!;
        // her layers cast no shadow of their own (a stand-in does, in the sun's map only)
        if (o.GetComponent<HumanoidBody>() is { } body) foreach (var layer in body.LayerRenderers) layer.Hidden = true;
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
            if (keepShadow && r.ShadowCastingMode != ShadowCastingMode.Off) r.ShadowCastingMode = ShadowCastingMode.ShadowsOnly;
            else r.Enabled = false;
        if (!keepShadow) foreach (var r in o.GetComponentsInChildren<SkinnedMeshRenderer>()) r.Enabled = false;
    }

    /// <summary>How many pixels differ between the two pictures, and their middle.</summary>
    static (int Count, Vector2 Middle) Difference(Texture a, Texture b)
    {
        int count = 0;
        var sum = Vector2.Zero;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                Color p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B) < 0.06f) continue;
                count++;
                sum += new Vector2(x, y);
            }
        return (count, count > 0 ? sum / count : new Vector2(float.NaN));
    }
}
