using System.Numerics;
using Daylong.Engine.Hosting;
using Daylong.Engine.Maths;
using Daylong.Engine.Rendering;
using Daylong.Tests.Shared;

namespace Daylong.Game.Tests.Places;

/// <summary>
/// Each room, the house from the street, the school and the town's edge, seen from a camera of their own at
/// midday: the picture is lit, not one flat colour, and busy with things (many edges between neighbouring
/// pixels), as a dressed room or street is and a bare box or a void is not.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RoomPictureTests
{
    [DisplayTheory]
    // what, camera position, point looked at, least share of edge pixels (a far view is calmer than a room)
    [InlineData("kitchen", -2.6f, 1.7f, -1.0f, -7.0f, 0.9f, -3.6f, 0.025f)]
    [InlineData("living room", 3.6f, 1.7f, -0.6f, 0.6f, 0.8f, -4.8f, 0.025f)]
    [InlineData("bathroom", 4.6f, 1.7f, -0.6f, 7.2f, 0.6f, -4.8f, 0.025f)]
    [InlineData("nursery", -3.6f, 1.7f, 0.6f, -6.6f, 0.7f, 5.0f, 0.025f)]
    [InlineData("Lily's room", 1.4f, 1.7f, 0.6f, -1.6f, 0.9f, 4.6f, 0.025f)]
    [InlineData("parents' bedroom", 2.6f, 1.7f, 0.6f, 6.4f, 0.8f, 4.8f, 0.025f)]
    [InlineData("the house from the street", 1.0f, 1.7f, -19.0f, 0.0f, 2.5f, -4.0f, 0.025f)]
    [InlineData("the school", 70.0f, 2.0f, -19.0f, 68.0f, 3.0f, -46.0f, 0.025f)]
    [InlineData("the town's edge", 110.0f, 2.0f, -20.0f, 200.0f, 2.0f, -20.0f, 0.01f)]
    public void EachPlaceIsLitAndFullOfThings(string what, float x, float y, float z, float tx, float ty, float tz, float minEdges)
    {
        var picture = LevelPicture.Take(10, "place-" + what.Replace(' ', '-').Replace("'", ""), host => LookFrom(host, new(x, y, z), new(tx, ty, tz)));
        double luma = 0;
        int edges = 0, n = 0;
        for (int py = 0; py < picture.Height - 1; py++)
            for (int px = 0; px < picture.Width - 1; px++)
            {
                float l = LevelPicture.Luma(picture.GetPixel(px, py));
                luma += l;
                n++;
                if (MathF.Abs(l - LevelPicture.Luma(picture.GetPixel(px + 1, py))) > 0.05f
                    || MathF.Abs(l - LevelPicture.Luma(picture.GetPixel(px, py + 1))) > 0.05f) edges++;
            }
        luma /= n;
        Assert.True(luma is > 0.3 and < 0.85, $"{what}: brightness {luma:0.00}");
        Assert.True(edges > n * minEdges, $"{what}: only {edges * 100.0 / n:0.0}% of the picture is edges");
        // no void: just under the middle of the picture (the horizon, looking level: a few hundred metres off) there
        // is land, not the sky's grey underside
        int land = 0;
        for (int px = 0; px < picture.Width; px++)
        {
            var c = picture.GetPixel(px, picture.Height / 2 + 2);
            if (MathF.Abs(c.R - c.G) + MathF.Abs(c.G - c.B) > 0.06f) land++;
        }
        Assert.True(land > picture.Width / 2, $"{what}: the middle of the picture is {100 - land * 100 / picture.Width}% flat grey");
    }

    /// <summary>A camera above every other, placed and aimed.</summary>
    static void LookFrom(GameHost host, Vector3 from, Vector3 at)
    {
        var o = host.Runtime.CreateObject("PlaceCamera");
        o.Transform.Position = from;
        o.Transform.Rotation = MathUtil.LookRotation(at - from);
        var camera = o.AddComponent<Camera>();
        camera.Depth = 1000;
        camera.FieldOfView = 65;
    }
}
