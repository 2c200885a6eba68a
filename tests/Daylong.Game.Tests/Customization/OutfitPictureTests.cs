using Daylong.Tests.Shared;
using Daylong.Engine.Rendering;
using Daylong.Game.Customization;

namespace Daylong.Game.Tests.Customization;

/// <summary>Her clothes as drawn in a window: the same after a restart, and no layer showing through another.</summary>
[Collection(WindowCollection.Name)]
public sealed class OutfitPictureTests
{
    // her back, seen by the orbit camera at the start of level 5 in a 640×360 window
    const int X = 280, Y = 85, W = 80, H = 180;

    [DisplayFact]
    public void TheWardrobesClothesLookTheSameAfterARestart()
    {
        string dir = WindowRun.NewDir();
        try
        {
            Texture before, after;
            using (var run = new WindowRun(dir, GameContent.FirstScene, 640, 360, ("Activity", "5")))
            {
                run.Frames(3);
                // dressed as level 4 dresses her (its hook would end this level)
                var wardrobe = run.Runtime.Find("/Environment/House/ParentsBedroom/WardrobeFloral")!.GetComponent<Wardrobe>()!;
                wardrobe.OnChanged = new();
                wardrobe.ChangeCloths();
                run.Runtime.Find("/Managers/ClothesManager")!.GetComponent<ClothesManager>()!.ChangePlayerClothes();
                run.Frames(60);
                before = run.Shot(Path.Combine(dir, "before.png"));
            }
            using (var run = new WindowRun(dir, GameContent.FirstScene, 640, 360, ("Activity", "5")))
            {
                run.Frames(63);
                after = run.Shot(Path.Combine(dir, "after.png"));
            }
            float d = WindowRun.Difference(before, after, X, Y, W, H);
            Assert.True(d < 0.01f, $"her clothes differ by {d:0.000} after the restart");
            // and they are the floral print, not a plain white
            int white = 0;
            for (int y = Y; y < Y + H; y++)
                for (int x = X; x < X + W; x++)
                    if (after.GetPixel(x, y) is { R: > 0.85f, G: > 0.85f, B: > 0.85f }) white++;
            Assert.True(white < W * H / 20, $"{white} white pixels on her");
        }
        finally
        {
            WindowRun.Clean(dir);
        }
    }

    [DisplayFact]
    public void AShortSleevedTeeShowsBareArmsNotTheTopsSleevesUnderIt()
    {
        string dir = WindowRun.NewDir();
        try
        {
            using var run = new WindowRun(dir, GameContent.FirstScene, 640, 360, ("Activity", "5"), ("Equip Shirt", "1"), ("Purchased ShirtStripedTee", "1"));
            run.Frames(60);
            var shot = run.Shot(Path.Combine(dir, "tee.png"));
            // the everyday top is a rose pink (bluer than skin or wood); none of it may show around the tee
            int pink = 0;
            for (int y = Y; y < Y + H; y++)
                for (int x = X; x < X + W; x++)
                {
                    var c = shot.GetPixel(x, y);
                    if (c.R > 0.3f && c.R > 1.6f * c.G && c.B > 1.05f * c.G) pink++;
                }
            Assert.True(pink < 10, $"{pink} pixels of the top's pink show");
        }
        finally
        {
            WindowRun.Clean(dir);
        }
    }
}
