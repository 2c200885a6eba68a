using Daylong.Tests.Shared;

namespace Daylong.Game.Tests.Player;

/// <summary>The gameplay scene drawn in a real window, as the player first sees it.</summary>
[Collection(WindowCollection.Name)]
public class OrbitViewPictureTests
{
    [DisplayFact]
    public void AtTheStartTheOrbitCameraShowsTheMotherFromBehindInTheLitKitchen()
    {
        // level 1 starts her at the stove on play, with no cutscene first
        var picture = GameplayShot.Take(1, 60, "kitchen");

        // her red shirt in the middle of the picture, a little above the centre
        int shirt = 0;
        for (int y = 100; y < 180; y++)
            for (int x = 280; x < 360; x++)
            {
                var c = picture.GetPixel(x, y);
                if (c.R > 0.3f && c.R > 1.6f * c.G && c.R > 1.4f * c.B) shirt++;
            }
        Assert.True(shirt > 300, $"{shirt} shirt pixels");
        // the floor under the lower half is lit, not black
        var floor = picture.GetPixel(320, 320);
        Assert.True(floor.R + floor.G + floor.B > 0.6f, $"{floor}");
    }
}
