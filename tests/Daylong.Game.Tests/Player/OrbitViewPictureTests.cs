using Daylong.Tests.Shared;

namespace Daylong.Game.Tests.Player;

/// <summary>The gameplay scene drawn in a real window, as the player first sees it.</summary>
[Collection(WindowCollection.Name)]
public class OrbitViewPictureTests
{
    [DisplayFact]
    public void AtTheStartTheOrbitCameraShowsTheMotherInTheLitKitchen()
    {
        // level 1 starts her at the stove on play, with no cutscene first; the view turns toward the nursery door
        var picture = GameplayShot.Take(1, 60, "kitchen");

        // her red shirt in the middle of the picture, a little above the centre (the view turned to the way out,
        // she stands a little to one side of it)
        int shirt = 0;
        for (int y = 90; y < 200; y++)
            for (int x = 200; x < 440; x++)
            {
                var c = picture.GetPixel(x, y);
                if (c.R > 0.3f && c.R > 1.6f * c.G && c.R > 1.4f * c.B) shirt++;
            }
        // seen from her side, away from the lamp, less of it is lit than from behind
        Assert.True(shirt > 150, $"{shirt} shirt pixels");
        // the floor under the lower half is lit, not black
        var floor = picture.GetPixel(320, 320);
        Assert.True(floor.R + floor.G + floor.B > 0.6f, $"{floor}");
    }
}
