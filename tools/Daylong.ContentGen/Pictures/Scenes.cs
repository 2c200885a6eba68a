/*
 * Paints the splash and three puzzle pictures, each by one public method that returns a new
 * canvas. Every scene is built from back to front: sky or wall, then sun or moon, ground,
 * buildings and people, because a later fill hides what lies under it. The private helpers draw
 * parts at a given place and size, and House, Tree and Person stand on a ground line and grow
 * upwards from it. PicturesGenerator cuts the three square pictures into nine pieces of 200 px, so
 * their width should stay divisible by 3.
 */
using Daylong.ContentGen.Common;

namespace Daylong.ContentGen.Pictures;

/// <summary>The splash (960 × 540) and the three puzzle pictures (600 × 600): the family's house and day.</summary>
public static class Scenes
{
    static double Rad(double degrees) => degrees * Math.PI / 180;

    static void Rays(Canvas c, double cx, double cy, double from, double to, int count, double width, Rgba colour, double start = 0, double sweep = 360)
    {
        for (int i = 0; i < count; i++)
        {
            // The half step puts each ray in the middle of its slice, so none lies on the ends of
            // the sweep. Twelve rays over 180 to 360° stand at 187.5 up to 352.5, all above the
            // horizontal.
            double a = Rad(start + sweep * (i + 0.5) / count);
            c.Fill(Shape.Line(cx + DetMath.Cos(a) * from, cy + DetMath.Sin(a) * from, cx + DetMath.Cos(a) * to, cy + DetMath.Sin(a) * to, width), colour);
        }
    }

    /// <summary>A house: walls, a pitched roof with a chimney, a door and two windows (lit ones glow).</summary>
    static void House(Canvas c, double cx, double baseY, double w, double h, Rgba wall, Rgba roof, Rgba door, Rgba window, Rgba frame, bool leftLit = false)
    {
        // All parts are fractions of w and h measured from these edges. For the night house (cx
        // 300, baseY 470, 300 × 180) they are left 150, right 450, top 290.
        double left = cx - w / 2, right = cx + w / 2, top = baseY - h;
        // The chimney goes first so that the roof, painted after the walls, hides its foot.
        c.Fill(Shape.Rect(right - w * 0.28, top - h * 0.75, right - w * 0.16, top - h * 0.2), roof.Shade(-0.15));
        c.Fill(Shape.Rect(left, top, right, baseY), wall);
        // The eaves overhang by a tenth of the width on each side and sit 2 px below the wall's
        // top, which leaves no seam.
        c.Fill(Shape.Polygon((left - w * 0.1, top + 2), (cx, top - h * 0.62), (right + w * 0.1, top + 2)), roof);
        c.Fill(Shape.Rect(cx - w * 0.1, baseY - h * 0.55, cx + w * 0.1, baseY, 3), door);
        // The knob scales with the house but never falls below a radius of 2.
        c.Fill(Shape.Circle(cx + w * 0.06, baseY - h * 0.28, Math.Max(2, w * 0.012)), "#f2c14e");
        foreach (double wx in new[] { left + w * 0.2, right - w * 0.2 })
        {
            // Only the window left of the centre can be lit, and a lit pane ignores the window
            // colour. The cast is needed to give both branches one type.
            var pane = leftLit && wx < cx ? (Rgba)"#f7d46a" : window;
            c.Fill(Shape.Rect(wx - w * 0.1, top + h * 0.2, wx + w * 0.1, top + h * 0.5, 2), pane);
            c.Fill(Shape.Line(wx, top + h * 0.2, wx, top + h * 0.5, 2.5), frame);
            c.Fill(Shape.Line(wx - w * 0.1, top + h * 0.35, wx + w * 0.1, top + h * 0.35, 2.5), frame);
        }
    }

    static void Tree(Canvas c, double x, double baseY, double r, Rgba leaves)
    {
        // The trunk ends inside the crown, whose lowest point is 0.7 r above the ground. The whole
        // tree is 2.7 r tall.
        c.Fill(Shape.Rect(x - r * 0.12, baseY - r * 1.6, x + r * 0.12, baseY), "#6b4a2e");
        c.Fill(Shape.Circle(x, baseY - r * 1.7, r), leaves);
        c.Fill(Shape.Circle(x - r * 0.3, baseY - r * 1.95, r * 0.45), leaves.Shade(0.12));
    }

    /// <summary>A simple standing person: legs, body, arms, head and hair.</summary>
    static void Person(Canvas c, double x, double feetY, double height, Rgba top, Rgba legs, Rgba hair, bool waving = false)
    {
        // The body is measured in tenths of the height, counted up from the feet: legs to 4, trunk
        // 3.6 to 7.6, head 7.5 to 9.7.
        double u = height / 10;
        c.Fill(Shape.Line(x - u * 0.5, feetY - u * 4, x - u * 0.5, feetY - u * 0.3, u * 0.8), legs);
        c.Fill(Shape.Line(x + u * 0.5, feetY - u * 4, x + u * 0.5, feetY - u * 0.3, u * 0.8), legs);
        c.Fill(Shape.Box(x, feetY - u * 5.6, u * 1.25, u * 2, u * 0.6), top);
        c.Fill(Shape.Line(x - u * 1.3, feetY - u * 7, x - u * 1.8, feetY - u * 4.4, u * 0.6), top);
        if (waving) c.Fill(Shape.Line(x + u * 1.3, feetY - u * 7, x + u * 2.6, feetY - u * 9.2, u * 0.6), top);
        else c.Fill(Shape.Line(x + u * 1.3, feetY - u * 7, x + u * 1.8, feetY - u * 4.4, u * 0.6), top);
        c.Fill(Shape.Circle(x, feetY - u * 8.6, u * 1.1), "#f0c4a2");
        // The hair is a slightly larger circle with all below 8.7 units cut away, which leaves a
        // cap and keeps the face clear.
        c.Fill(Shape.Circle(x, feetY - u * 8.9, u * 1.15).Minus(Shape.Rect(x - u * 2, feetY - u * 8.7, x + u * 2, feetY)), hair);
    }

    /// <summary>One of the family on the splash: slim legs, body and a round head with hair.</summary>
    static void Figure(Canvas c, double x, double headY, double feetY, double width, Rgba top, Rgba legs, Rgba hair)
    {
        // headY is not quite the top of the head, which reaches 0.4 r above it. bodyTop falls
        // exactly on the head's lowest point, and the hips lie 45 % of the way from there to the
        // feet.
        double r = width * 0.55, bodyTop = headY + r * 1.6, hips = bodyTop + (feetY - bodyTop) * 0.45;
        // Legs start 4 px above the hips so that the body, painted next, covers the join.
        c.Fill(Shape.Rect(x - width * 0.3, hips - 4, x + width * 0.3, feetY, 3), legs);
        c.Fill(Shape.Rect(x - width / 2, bodyTop, x + width / 2, hips, width * 0.2), top);
        c.Fill(Shape.Circle(x, headY + r * 0.6, r), "#f0c4a2");
        c.Fill(Shape.Circle(x, headY + r * 0.5, r * 1.02).Minus(Shape.Rect(x - r * 2, headY + r * 0.45, x + r * 2, feetY)), hair);
    }

    public static Canvas Splash()
    {
        var c = new Canvas(960, 540);
        // The colours run only down to y 330, as hills and ground cover most of what lies below.
        c.Gradient(Shape.Rect(0, 0, 960, 540), "#f6ad7b", "#fde8b8", 0, 330);
        // the morning sun rising behind the hill
        Rays(c, 705, 295, 100, 150, 9, 9, "#fbd77c", 200, 160);
        c.Fill(Shape.Circle(705, 295, 85), "#fbdb86");
        // The hills come after the sun and hide its lower part: at x 705 the land starts near y
        // 323, while the disc reaches 380.
        c.Fill(Shape.Ellipse(280, 420, 560, 130), "#8bbb60");
        c.Fill(Shape.Ellipse(820, 400, 440, 80), "#7fb257");
        c.Fill(Shape.Rect(0, 420, 960, 540), "#7fb257");
        // the house: chimney, walls, roof, two lit windows and the door
        c.Fill(Shape.Rect(540, 140, 575, 205), "#a4503e");
        c.Fill(Shape.Rect(300, 240, 620, 400), "#f6dfbf");
        // Painted after the chimney, whose foot at y 205 lies under this slope.
        c.Fill(Shape.Polygon((270, 240), (460, 120), (650, 240)), "#c9614a");
        foreach (double x in new[] { 330.0, 530.0 })
        {
            c.Fill(Shape.Rect(x, 260, x + 70, 320, 3), "#fbe3a0");
            c.Fill(Shape.Line(x + 35, 262, x + 35, 318, 2.5), "#f2cf84");
            c.Fill(Shape.Line(x + 2, 290, x + 68, 290, 2.5), "#f2cf84");
        }
        c.Fill(Shape.Rect(430, 310, 490, 400, 3), "#7b4a2b");
        c.Fill(Shape.Rect(400, 400, 520, 540), "#e8d2b0");
        var flowers = new Chance(3);
        Rgba[] petals = ["#ffffff", "#f49ab0", "#f7e27c", "#e8836a"];
        for (int i = 0; i < 70; i++)
        {
            double x = flowers.Range(0, 960), y = flowers.Range(415, 535);
            // Keeps flowers off the path, which spans 400 to 520; the 5 px to spare on each side
            // equals the largest radius. Skipped flowers are not replaced, so fewer than 70 may
            // appear. The test comes before the radius is drawn, so moving it would change the
            // flowers that follow.
            if (x > 395 && x < 525) continue;
            c.Fill(Shape.Circle(x, y, flowers.Range(2.5, 5)), petals[i % petals.Length]);
        }
        // the family in front of the house, the babies' pram beside them
        Figure(c, 372, 418, 522, 18, "#f2c14e", "#f29ab2", "#a0522d");
        Figure(c, 420, 364, 520, 27, "#e0606f", "#3d4a7a", "#4a2c1d");
        Figure(c, 470, 348, 520, 29, "#5b84b8", "#9a8a6a", "#2e2420");
        c.Fill(Shape.Rect(505, 470, 560, 500, 9), "#a8c8ec");
        c.Fill(Shape.Circle(515, 505, 8), "#3d2c24");
        c.Fill(Shape.Circle(550, 505, 8), "#3d2c24");
        return c;
    }

    public static Canvas Breakfast()
    {
        var c = new Canvas(600, 600, "#f7e3c8");
        // the window and the morning outside it
        c.Fill(Shape.Rect(190, 50, 410, 280, 6), "#8a5a36");
        // The glass leaves 15 px of the brown rectangle showing all round as the frame.
        c.Gradient(Shape.Rect(205, 65, 395, 265), "#a9dcf2", "#e3f4fb", 65, 265);
        c.Fill(Shape.Rect(205, 230, 395, 265), "#9cc96e");
        Rays(c, 300, 200, 52, 80, 12, 6, "#fbd35a", 180, 180);
        c.Fill(Shape.Circle(300, 200, 48), "#fbd35a");
        // The bars follow the sky, grass and sun so that they cross in front of them.
        c.Fill(Shape.Rect(294, 65, 306, 265), "#8a5a36");
        c.Fill(Shape.Rect(205, 160, 395, 170), "#8a5a36");
        // the table: cloth, top and legs, and the floor under it
        c.Fill(Shape.Rect(0, 500, 600, 600), "#c89258");
        c.Fill(Shape.Rect(40, 330, 560, 362), "#a8693c");
        c.Fill(Shape.Rect(60, 360, 88, 600), "#8a5530");
        c.Fill(Shape.Rect(512, 360, 540, 600), "#8a5530");
        // The cloth overlaps the table top by 5 px, and the darker strip after it makes the hem.
        c.Fill(Shape.Rect(30, 300, 570, 335, 6), "#fbf6ee");
        c.Fill(Shape.Rect(30, 326, 570, 336), "#ece2d2");
        // two stacks of pancakes with butter, a mug between, cups at the ends
        foreach (double x in new[] { 130.0, 470.0 })
        {
            c.Fill(Shape.Ellipse(x, 306, 68, 12), "#eef0f2");
            for (int k = 0; k < 4; k++)
            {
                // Pancakes are stacked from the bottom up at y 298, 288, 278 and 268. The paler
                // top is smaller and 3 px higher, so about 5 px of brown shows below it.
                double y = 298 - k * 10;
                c.Fill(Shape.Ellipse(x, y, 58, 12), "#d9963e");
                c.Fill(Shape.Ellipse(x, y - 3, 56, 10), "#f2c074");
            }
            c.Fill(Shape.Ellipse(x, 263, 30, 6), "#8a4a1c");
            c.Fill(Shape.Box(x, 258, 10, 5, 2), "#fbeb9a");
        }
        c.Fill(Shape.Arc(332, 285, 14, -80, 80, 6), "#d9664a");
        c.Fill(Shape.Rect(278, 250, 326, 308, 6), "#e07a5f");
        c.Fill(Shape.Ellipse(302, 252, 24, 5), "#9a5030");
        c.Fill(Shape.Rect(40, 262, 66, 308, 5), "#f29ab2");
        c.Fill(Shape.Rect(534, 262, 560, 308, 5), "#7fb597");
        return c;
    }

    public static Canvas Night()
    {
        var c = new Canvas(600, 600);
        c.Gradient(Shape.Rect(0, 0, 600, 600), "#1e2552", "#3a4684", 0, 450);
        var stars = new Chance(9);
        // Stars are scattered down to y 380 before anything else, so moon, trees and house simply
        // cover those in their way.
        for (int i = 0; i < 70; i++) c.Fill(Shape.Circle(stars.Range(0, 600), stars.Range(0, 380), stars.Range(0.9, 2.2)), "#fdf6d8");
        // The cut circle sits up and to the right, leaving a crescent at the lower left, 40 px at
        // its thickest. The cut part is not painted at all, so the sky and its stars show there.
        c.Fill(Shape.Circle(470, 110, 60).Minus(Shape.Circle(500, 90, 56)), "#fbf0b8");
        c.Fill(Shape.Ellipse(300, 560, 420, 150), "#2f5e3e");
        c.Fill(Shape.Rect(0, 520, 600, 600), "#2c5a3a");
        Tree(c, 70, 470, 42, "#2f6e46");
        Tree(c, 520, 470, 42, "#2f6e46");
        House(c, 300, 470, 300, 180, "#ecc99a", "#a4523c", "#7b4a2b", "#3a4a8a", "#e9d2b0", leftLit: true);
        // someone at the lit window
        c.Fill(Shape.Circle(240, 355, 9), "#fff4e6");
        c.Fill(Shape.Rect(233, 362, 247, 380, 4), "#fff4e6");
        return c;
    }

    public static Canvas School()
    {
        var c = new Canvas(600, 600);
        c.Gradient(Shape.Rect(0, 0, 600, 600), "#8ccff2", "#d2effb", 0, 420);
        c.Fill(Shape.Circle(90, 90, 50), "#fbd35a");
        foreach (var (x, y) in new[] { (440.0, 80.0), (510.0, 105.0) })
        {
            c.Fill(Shape.Ellipse(x, y, 60, 22), "#ffffff");
            c.Fill(Shape.Circle(x - 15, y - 15, 24), "#ffffff");
        }
        c.Fill(Shape.Rect(0, 420, 600, 600), "#7fba5a");
        // the school: brick walls, roof, a bell tower with a flag
        c.Fill(Shape.Line(405, 20, 405, 90, 3), "#6b4a2e");
        c.Fill(Shape.Polygon((407, 22), (440, 32), (407, 42)), "#f2a65a");
        // The tower stands between flagpole and roofs in the order: its own roof hides the pole's
        // foot, and the school's roof hides the tower's base at y 150.
        c.Fill(Shape.Rect(378, 88, 432, 150), "#f1ddb8");
        c.Fill(Shape.Polygon((370, 92), (405, 60), (440, 92)), "#8c4a32");
        c.Fill(Shape.Rect(250, 190, 560, 420), "#c8664a");
        c.Fill(Shape.Polygon((235, 196), (405, 120), (575, 196)), "#8c4a32");
        // The windows lie 60 and 125 px either side of x 405, the axis of door, tower and roof.
        foreach (double x in new[] { 280.0, 345.0, 465.0, 530.0 })
        {
            c.Fill(Shape.Rect(x - 20, 225, x + 20, 275, 2), "#f5f3ee");
            c.Fill(Shape.Rect(x - 16, 229, x + 16, 271), "#a9d8f0");
        }
        c.Fill(Shape.Rect(375, 330, 435, 420, 3), "#6b3f22");
        c.Fill(Shape.Rect(270, 290, 350, 310, 3), "#fbf6ee");
        Tree(c, 40, 420, 36, "#4f9a47");
        Tree(c, 585, 420, 36, "#4f9a47");
        // the road and the family car, the girl waving on the pavement
        c.Fill(Shape.Rect(0, 440, 600, 520), "#8a8d92");
        // Nine dashes, 38 long with gaps of 32, centred on the road. The last starts at 570 and
        // runs off the right edge.
        for (double x = 10; x < 600; x += 70) c.Fill(Shape.Rect(x, 476, x + 38, 484, 2), "#f5f3ee");
        // Body and cabin share one red and overlap from y 395 to 405, so they read as a single
        // shape.
        c.Fill(Shape.Rect(60, 395, 250, 470, 18), "#d63c3c");
        c.Fill(Shape.Rect(95, 355, 215, 405, 14), "#d63c3c");
        c.Fill(Shape.Rect(108, 365, 150, 395, 5), "#bfe4f5");
        c.Fill(Shape.Rect(160, 365, 202, 395, 5), "#bfe4f5");
        foreach (double x in new[] { 105.0, 205.0 })
        {
            c.Fill(Shape.Circle(x, 470, 24), "#2e2e34");
            c.Fill(Shape.Circle(x, 470, 10), "#d8d8dc");
        }
        // Feet at 440 put her on the road's upper edge; a height of 100 makes one body unit 10 px.
        Person(c, 340, 440, 100, "#f2c14e", "#f29ab2", "#8a4a24", waving: true);
        return c;
    }
}
