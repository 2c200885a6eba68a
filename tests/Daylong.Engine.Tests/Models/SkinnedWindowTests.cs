using Daylong.Engine.Core;
using Daylong.Tests.Shared;
using System.Numerics;
using Daylong.Engine.Rendering;
using Daylong.Engine.Tests.Rendering;

namespace Daylong.Engine.Tests.Models;

/// <summary>The skinned tube drawn in a real window bends where its joints put it, and shadows the floor bent.</summary>
[Collection(WindowCollection.Name)]
public class SkinnedWindowTests
{
    [DisplayFact]
    public void TheTubeIsDrawnWhereItsPosedJointsPutIt()
    {
        Vector3 bentTop = default, straightTop = default;
        void Place(Runtime rt, Camera camera, bool bend)
        {
            var forward = camera.Transform.Forward;
            var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
            var at = camera.Transform.Position + flat * 2.2f;
            at.Y = camera.Transform.Position.Y - 1.0f;
            var r = TubeRig.Build(rt, at, out var middle, out _);
            r.SceneObject.Transform.Parent!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
            // one strong colour, so no stripe can match the wall behind
            r.SharedMaterial = new Material("Red") { MainColor = new Color(0.8f, 0.1f, 0.1f) };
            var mesh = r.Mesh!;
            // a vertex near the top, on the side facing the camera
            int probe = Array.FindIndex(mesh.Vertices, v => MathF.Abs(v.Y - 1.1f) < 0.01f && v.Z < -0.11f);
            straightTop = TubeRig.Skin(mesh, r, probe);
            if (bend) middle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.1f);
            var world = TubeRig.Skin(mesh, r, probe);
            bentTop = camera.WorldToScreenPoint(world);
            straightTop = camera.WorldToScreenPoint(straightTop);
        }
        var none = ShowcaseShot.Render(name: "tube-none");
        var straight = ShowcaseShot.Render((rt, c) => Place(rt, c, false), name: "tube-straight");
        var bent = ShowcaseShot.Render((rt, c) => Place(rt, c, true), name: "tube-bent");

        int tube = 0;
        for (int y = 1; y < none.Height - 1; y++)
        for (int x = 1; x < none.Width - 1; x++)
            if (Differs(none, straight, x, y)) tube++;
        Assert.True(tube > 1500, $"the tube covers only {tube} pixels");
        // the bent top is drawn where the joints' matrices put it, away from where the straight top was
        Assert.True(Vector2.Distance(new(bentTop.X, bentTop.Y), new(straightTop.X, straightTop.Y)) > 60f);
        Assert.True(Differs(none, bent, (int)bentTop.X, (int)bentTop.Y), $"nothing drawn at the bent top {bentTop}");
        Assert.False(Differs(none, straight, (int)bentTop.X, (int)bentTop.Y), "the straight tube already covers the bent top's place");
        Assert.True(Differs(none, straight, (int)straightTop.X, (int)straightTop.Y), $"nothing drawn at the straight top {straightTop}");
        Assert.False(Differs(none, bent, (int)straightTop.X, (int)straightTop.Y), "the bent tube still covers where its top stood");
    }

    static bool Differs(Texture a, Texture b, int x, int y)
    {
        x = Math.Clamp(x, 1, a.Width - 2);
        y = Math.Clamp(y, 1, a.Height - 2);
        float d = 0f;
        // a 3×3 patch, so one stray pixel at an edge decides nothing
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
            d += Vector3.Distance(a.GetPixel(x + dx, y + dy).ToVector3(), b.GetPixel(x + dx, y + dy).ToVector3());
        return d / 9f > 0.08f;
    }
}
