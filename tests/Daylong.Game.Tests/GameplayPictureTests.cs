using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Tests.Shared;

namespace Daylong.Game.Tests;

[Collection(WindowCollection.Name)]
public sealed class GameplayPictureTests
{
    [DisplayFact]
    public void TheWindowShowsTheInterfaceOverTheLitRoom()
    {
        var dir = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "gameplay.png");
        try
        {
            // level 1 opens on play, with no cutscene first
            int rc = Daylong.Program.Main(["--data-dir", dir, "--scene", "GamePlay", "--pref", "Activity=1", "--frames", "90", "--screenshot", shot]);
            Assert.Equal(0, rc);
            var picture = Texture.Load(shot);
            Assert.Equal((1280, 720), (picture.Width, picture.Height));

            // the clock badge (top middle): dark brown with cream digits in it
            var clock = Region(picture, 540, 25, 200, 48);
            Assert.Contains(clock, c => c.R < 0.3f && c.G < 0.25f);
            Assert.Contains(clock, c => c.R > 0.9f && c.G > 0.85f && c.B > 0.8f);
            // the cash badge (top left) shows gold text
            Assert.Contains(Region(picture, 40, 25, 180, 48), c => c.R > 0.8f && c.G > 0.6f && c.B < 0.45f);
            // the room below the interface is lit, warm in the lamplight: the floor, not the sky or black. The view
            // turns toward the goal at the start as fast as the frames come, so she or the counter may stand in
            // part of it: most of the lower middle is warm floor all the same
            var floor = Region(picture, 340, 400, 600, 120);
            float warm = floor.Count(c => c.R > 0.3f && c.R > c.B + 0.05f && c.G > c.B) / (float)floor.Count;
            Assert.True(warm > 0.3f, $"warm lit floor in {warm:P0} of the lower middle");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    static List<Color> Region(Texture t, int x0, int y0, int w, int h)
    {
        var list = new List<Color>();
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) list.Add(t.GetPixel(x, y));
        return list;
    }
}
