using System.Numerics;
using Daylong.Engine;
using Daylong.Engine.Culling;
using Daylong.Engine.Hosting;
using Daylong.Engine.Maths;
using Daylong.Engine.Raylib;
using Daylong.Engine.Rendering;
using Daylong.Game.Core;
using Daylong.Game.Story;
using Daylong.Game.Tests.Places;
using Daylong.Tests.Shared;

namespace Daylong.Game.Tests.Town;

/// <summary>
/// The town seen from the street, the drive and its edge, by day and at dusk: the real gameplay scene drawn in a
/// window from a camera of the test's own. Each view has land (not the sky's grey underside) at the horizon and
/// keeps to the town's triangle budget.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TownPictureTests
{
    const int TriangleBudget = 60_000;

    [DisplayTheory]
    // what, preset of level (-1: level 7's own morning), camera position, point looked at
    [InlineData("neighbours across Main Street", -1, -20f, 1.7f, -17f, -20f, 2.5f, -40f)]
    [InlineData("down Main Street", -1, -80f, 1.6f, -19f, 120f, 1.6f, -19f)]
    [InlineData("the playground", -1, 101f, 2.2f, -31f, 94f, 1f, -44f)]
    [InlineData("the first turn of the drive", -1, -3f, 1.8f, -23f, 60f, 1.6f, -25f)]
    [InlineData("the town's edge to the west", -1, -92f, 2f, -19f, -300f, 8f, -19f)]
    [InlineData("the town's edge at 6:30 PM", 15, 130f, 2f, -40f, 300f, 8f, -40f)]
    [InlineData("the town's edge to the south at 6:30 PM", 15, 30f, 2f, -110f, 30f, 8f, -300f)]
    public void EachViewHasLandToTheHorizonWithinTheBudget(string what, int presetOf, float x, float y, float z, float tx, float ty, float tz)
    {
        int triangles = 0;
        string heaviest = "";
        var picture = LevelPicture.Take(7, "town-" + what.Replace(' ', '-').Replace("'", "").Replace(':', '-'), host =>
        {
            if (presetOf >= 0)
            {
                var activities = host.Runtime.Find("/Activities", includeInactive: true)!.Transform;
                TimeManager.Instance!.SetTime(activities.GetChild(presetOf).SceneObject.GetComponent<Activity>()!.timesetting!);
            }
            var camera = LookFrom(host, new(x, y, z), new(tx, ty, tz));
            (triangles, heaviest) = TrianglesInView(host, camera);
        });
        Assert.True(triangles is > 0 and <= TriangleBudget, $"{what}: {triangles} triangles in view, most in {heaviest}");
        int land = 0;
        for (int px = 0; px < picture.Width; px++)
        {
            var c = picture.GetPixel(px, picture.Height / 2 + 4);
            if (MathF.Abs(c.R - c.G) + MathF.Abs(c.G - c.B) > 0.06f) land++;
        }
        Assert.True(land > picture.Width * 3 / 4, $"{what}: {100 - land * 100 / picture.Width}% of the horizon is flat grey");
    }

    static Camera LookFrom(GameHost host, Vector3 from, Vector3 at)
    {
        var o = host.Runtime.CreateObject("TownCamera");
        o.Transform.Position = from;
        o.Transform.Rotation = MathUtil.LookRotation(at - from);
        var camera = o.AddComponent<Camera>();
        camera.Depth = 1000;
        camera.FieldOfView = 65;
        return camera;
    }

    /// <summary>Triangles of every mesh whose box the camera's view reaches, and the objects holding the most.</summary>
    static (int Triangles, string Heaviest) TrianglesInView(GameHost host, Camera camera)
    {
        var frustum = new Frustum(RaylibSpace.GlViewProjection(camera.ViewMatrix, camera.ProjectionMatrix));
        var by = new Dictionary<string, int>();
        int n = 0;
        foreach (var r in RenderSystem.Of(host.Runtime).Renderers)
        {
            if (r.Mesh is not { } mesh || !r.IsActiveAndEnabled || !frustum.Intersects(r.Bounds)) continue;
            n += mesh.TriangleCount;
            var path = r.SceneObject.Path.Split('/');
            string key = string.Join("/", path.Take(Math.Min(4, path.Length)));
            by[key] = by.GetValueOrDefault(key) + mesh.TriangleCount;
        }
        return (n, string.Join(", ", by.OrderByDescending(k => k.Value).Take(40).Select(k => $"{k.Key} {k.Value}")));
    }
}
