using Daylong.Tests.Shared;
using Daylong.Engine.Platform;
using Daylong.Engine.Rendering;

namespace Daylong.Game.Tests.Frontend;

/// <summary>Screens drawn in a window, where only the picture shows whether words sit clear of each other.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenPictureTests
{
    [DisplayFact]
    public void TheSplashsNameAndTaglineStandInTheSkyNotOnTheRoof()
    {
        string dir = WindowRun.NewDir();
        try
        {
            using var run = new WindowRun(dir, "Splash", 1280, 720);
            ApplicationServices.For(run.Runtime).Network.Override = Reachability.ReachableViaLocalAreaNetwork;
            run.Frames(5);
            var with = run.Shot(Path.Combine(dir, "with.png"));
            run.Runtime.Find("/Canvas/Title")!.SetActive(false);
            run.Runtime.Find("/Canvas/Tagline")!.SetActive(false);
            run.Frames(1);
            var without = run.Shot(Path.Combine(dir, "without.png"));
            // where the words are drawn, the picture beneath is the peach sky, not the red roof or the chimney
            int text = 0, onHouse = 0;
            for (int y = 0; y < 720; y += 2)
                for (int x = 0; x < 1280; x += 2)
                {
                    var a = with.GetPixel(x, y);
                    var b = without.GetPixel(x, y);
                    if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.15f) continue;
                    text++;
                    if (b.R > 1.6f * b.G) onHouse++;
                }
            Assert.True(text > 200, $"{text} text pixels");
            Assert.True(onHouse < text / 50, $"{onHouse} of {text} text pixels lie on the house");
        }
        finally
        {
            WindowRun.Clean(dir);
        }
    }

    [DisplayFact]
    public void AtTheLargestTextTheTotalCashCaptionAndAmountStayApart()
    {
        string dir = WindowRun.NewDir();
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "textScale": 1.5 }""");
            using var run = new WindowRun(dir, GameContent.FirstScene, 1280, 720, ("Activity", "1"));
            run.Frames(3);
            run.Runtime.Find("/Activities")!.GetComponent<Daylong.Game.Core.ActivityManager>()!.CurrentActivityComplete();
            // past the level's fade from black
            run.Frames(120);
            var shot = run.Shot(Path.Combine(dir, "complete.png"));
            var line = run.Runtime.Find("/Interface/ActivityCompletePanel/Total")!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
            // a clear strip down the middle of the line: "Total cash" ends left of it and the amount starts right of it
            int dark = 0;
            for (int y = (int)line.Y; y < (int)(line.Y + line.Height); y++)
                for (int x = 634; x <= 646; x++)
                    if (shot.GetPixel(x, y) is { R: < 0.5f, G: < 0.45f }) dark++;
            Assert.True(dark == 0, $"{dark} text pixels in the middle of the total line");
        }
        finally
        {
            WindowRun.Clean(dir);
        }
    }
}
