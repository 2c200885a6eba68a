/*
 * Paints small interface pictures from plain shapes, each on a new canvas that its method returns.
 * The car, door and hand start from the shared round Badge and add their sign on top; the padlock
 * starts on a solid brown square, and the disc and ring on an unfilled canvas. Later fills cover
 * earlier ones, so the order of the calls is part of each drawing.
 */
namespace Daylong.ContentGen.Pictures;

/// <summary>
/// The action button's icons (128 × 128, round, see-through outside: car, door, hand), the padlock (64 × 64) and
/// the on-screen stick's disc and ring (256 × 256).
/// </summary>
public static class Icons
{
    static readonly Rgba Orange = "#f2a65a", Brown = "#3d2c24", Cream = "#fff4e6";

    static Canvas Badge()
    {
        var c = new Canvas(128, 128);
        // Radius 63 of a possible 64 leaves a pixel for the smooth edge, and the 55 px disc on top
        // leaves an 8 px rim.
        c.Fill(Shape.Circle(64, 64, 63), Brown);
        c.Fill(Shape.Circle(64, 64, 55), Orange);
        return c;
    }

    public static Canvas Car()
    {
        var c = Badge();
        c.Fill(Shape.Rect(28, 64, 100, 86, 6), Cream);
        c.Fill(Shape.Rect(42, 46, 86, 70, 6), Cream);
        c.Fill(Shape.Rect(48, 51, 62, 63, 2), "#a9cfe8");
        c.Fill(Shape.Rect(66, 51, 80, 63, 2), "#a9cfe8");
        foreach (double x in new[] { 47.0, 82.0 })
        {
            c.Fill(Shape.Circle(x, 88, 10), Brown);
            c.Fill(Shape.Circle(x, 88, 4), Cream);
        }
        return c;
    }

    public static Canvas Door()
    {
        var c = Badge();
        c.Fill(Shape.Rect(42, 28, 86, 104), Cream);
        c.Fill(Shape.Rect(48, 34, 80, 104), "#c98b55");
        c.Fill(Shape.Circle(73, 70, 4), Brown);
        return c;
    }

    public static Canvas Hand()
    {
        var c = Badge();
        // The palm starts at y 58 and the fingers run down to 70, so the same-coloured shapes
        // overlap and join without a gap.
        c.Fill(Shape.Rect(48, 58, 90, 96, 8), Cream);
        foreach (var (x, top) in new[] { (53.0, 36.0), (63.0, 30.0), (73.0, 32.0), (83.0, 38.0) })
            c.Fill(Shape.Line(x, top, x, 70, 9), Cream);
        c.Fill(Shape.Line(30, 74, 52, 76, 10), Cream);
        return c;
    }

    public static Canvas Lock()
    {
        var c = new Canvas(64, 64, Brown);
        // 180 to 360° is the upper half circle. It ends at x 20 and 44, where the two lines carry
        // it down to y 34, behind the body that starts at 30.
        c.Fill(Shape.Arc(32, 28, 12, 180, 360, 6).Or(Shape.Line(20, 28, 20, 34, 6)).Or(Shape.Line(44, 28, 44, 34, 6)), "#f2c14e");
        c.Fill(Shape.Rect(14, 30, 50, 56, 5), "#f2c14e");
        c.Fill(Shape.Circle(32, 40, 4.5), Brown);
        c.Fill(Shape.Rect(30, 40, 34, 50, 1), Brown);
        return c;
    }

    public static Canvas Disc()
    {
        var c = new Canvas(256, 256);
        c.Fill(Shape.Circle(128, 128, 127), "#ffffff");
        return c;
    }

    public static Canvas Ring()
    {
        var c = new Canvas(256, 256);
        // Alpha 73 hex is 115 / 255, about 0.45. The disc stops at 112, just where the 14 px band
        // round radius 119 begins.
        c.Fill(Shape.Circle(128, 128, 112), "#ffffff73");
        c.Fill(Shape.Circle(128, 128, 119).Outline(14), "#ffffff");
        return c;
    }
}
