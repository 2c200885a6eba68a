/*
 * Paints five flower pictures, each on a fresh 400 × 400 canvas that the public method returns
 * finished. A painter lays the sky with Ground, then the stem, then the leaves, and the bloom
 * last. That order matters because a later fill covers an earlier one, which is how stem tops and
 * the inner ends of petals are hidden. The helpers hold no state and work in picture pixels, with
 * the stem fixed at x 200. Angles are in degrees, 0 pointing right and -90 up, since y grows
 * downwards.
 */
using Daylong.ContentGen.Common;

namespace Daylong.ContentGen.Pictures;

/// <summary>The flower lesson's five flowers (400 × 400): one bloom on a stem with two leaves, on a soft sky.</summary>
public static class Flowers
{
    const int Size = 400;
    static readonly Rgba StemGreen = "#4f9444", Leaf = "#6eb153", LeafDark = "#4a8a3c";

    static double Rad(double degrees) => degrees * Math.PI / 180;

    static Canvas Ground(string top, string bottom)
    {
        var c = new Canvas(Size, Size);
        c.Gradient(Shape.Rect(0, 0, Size, Size), top, bottom, 0, Size);
        return c;
    }

    /// <summary>
    /// The line ends at y 410, 10 px below the picture, so its round end stays out of sight and the
    /// bottom edge cuts the stem square.
    /// </summary>
    static void Stem(Canvas c, double topY, double width = 11) => c.Fill(Shape.Line(200, topY, 200, Size + 10, width), StemGreen);

    /// <summary>A leaf from the stem outward: a pointed oval with a darker vein.</summary>
    static void LeafAt(Canvas c, double x, double y, double degrees, double length, double width, Rgba? colour = null)
    {
        // The centre lies half a length out, so the leaf's near end touches (x, y). At 200°,
        // length 95 from (200, 300), it is about (155, 284): left and up.
        double cx = x + DetMath.Cos(Rad(degrees)) * length / 2, cy = y + DetMath.Sin(Rad(degrees)) * length / 2;
        // The two larger ellipses, shifted up and down by a quarter of the width, trim the ends to
        // points. On a level leaf they reach 0.55 of the width at the middle, past the first one's
        // 0.5, so the full width survives there.
        var leaf = Shape.Ellipse(cx, cy, length / 2, width / 2, degrees)
            .And(Shape.Ellipse(cx, cy - width * 0.25, length / 2 * 1.02, width * 0.8, degrees))
            .And(Shape.Ellipse(cx, cy + width * 0.25, length / 2 * 1.02, width * 0.8, degrees));
        c.Fill(leaf, colour ?? Leaf);
        c.Fill(Shape.Line(x, y, x + DetMath.Cos(Rad(degrees)) * length * 0.85, y + DetMath.Sin(Rad(degrees)) * length * 0.85, 2.2), LeafDark);
    }

    /// <summary>Petals round a centre: ellipses whose near end sits <paramref name="from"/> px out.</summary>
    static void Petals(Canvas c, double cx, double cy, int count, double from, double length, double width, Rgba fill, Rgba? edge, double turn = 0)
    {
        for (int i = 0; i < count; i++)
        {
            // Petals are spread evenly over the circle; turn shifts the whole ring, and 7.5 is
            // half a step for 24 petals.
            double a = turn + 360.0 * i / count;
            double d = from + length / 2;
            // The ellipse is turned by its own angle, so its long axis points at the centre. With
            // from 18 and length 86 the petal spans 18 to 104 px out.
            var petal = Shape.Ellipse(cx + DetMath.Cos(Rad(a)) * d, cy + DetMath.Sin(Rad(a)) * d, length / 2, width / 2, a);
            // The edge goes under the fill, so only the outer 1.1 px of its 2.2 shows. It also
            // falls over the petal before, which keeps overlapping petals apart. A null edge skips
            // it.
            if (edge is { } e) c.Fill(petal.Outline(2.2), e);
            c.Fill(petal, fill);
        }
    }

    public static Canvas Daisy()
    {
        var c = Ground("#e4f1f9", "#e9f4e4");
        Stem(c, 170);
        LeafAt(c, 200, 300, 200, 95, 34);
        LeafAt(c, 200, 280, -25, 95, 34);
        Petals(c, 200, 170, 26, 18, 86, 22, "#fdfdfd", "#dfe4e8");
        // Radius 32 covers the petals' near ends, which start 18 px out.
        c.Radial(Shape.Circle(200, 170, 32), 200, 170, 34, "#f7c21e", "#e9a10e");
        var dots = new Chance(5);
        for (int i = 0; i < 60; i++)
        {
            // The square root spreads evenly drawn dots by area rather than crowding them in the
            // middle: 0.25 gives 13.5, half the radius, which holds a quarter of the disc.
            double a = dots.Range(0, Math.Tau), r = Math.Sqrt(dots.Unit()) * 27;
            c.Fill(Shape.Circle(200 + DetMath.Cos(a) * r, 170 + DetMath.Sin(a) * r, 1.6), "#c98408");
        }
        return c;
    }

    public static Canvas Lily()
    {
        var c = Ground("#f2edf8", "#fcf1ee");
        Stem(c, 180);
        LeafAt(c, 200, 330, 195, 110, 34);
        LeafAt(c, 200, 300, -20, 110, 34);
        for (int i = 0; i < 6; i++)
        {
            double a = -90 + 60 * i + 30;
            double ca = DetMath.Cos(Rad(a)), sa = DetMath.Sin(Rad(a));
            double tipX = 200 + ca * 125, tipY = 180 + sa * 125;
            // (ca, sa) points along the petal and (nx, ny) is the same unit vector a quarter turn
            // on, so offsets along n set the petal's width.
            double nx = -sa, ny = ca;
            var petal = Shape.Polygon((200 + nx * 8, 180 + ny * 8), (200 + ca * 55 + nx * 30, 180 + sa * 55 + ny * 30), (tipX, tipY),
                (200 + ca * 55 - nx * 30, 180 + sa * 55 - ny * 30), (200 - nx * 8, 180 - ny * 8));
            // The ellipse rounds the broad part from 5 to 105 px out, while the polygon's tip at
            // 125 still makes the point.
            c.Radial(petal.Or(Shape.Ellipse(200 + ca * 55, 180 + sa * 55, 50, 26, a)).And(Shape.Circle(200, 180, 126)), 200, 180, 125, "#d9487a", "#f9d3df");
            c.Fill(Shape.Line(200 + ca * 12, 180 + sa * 12, 200 + ca * 100, 180 + sa * 100, 2.5), "#c23a6a");
            for (int k = 0; k < 4; k++)
            {
                // Spots sit 35, 49, 63 and 77 px out, on alternate sides of the petal's middle
                // line.
                double d = 35 + k * 14, off = k % 2 == 0 ? 9 : -9;
                c.Fill(Shape.Circle(200 + ca * d + nx * off, 180 + sa * d + ny * off, 2.4), "#9c2450");
            }
        }
        for (int i = 0; i < 6; i++)
        {
            // A second loop keeps these lines above all six petals. They stand at -75, -15, 45°
            // and so on, 15° off the petals' middles.
            double a = -75 + 60 * i;
            double ex = 200 + DetMath.Cos(Rad(a)) * 62, ey = 180 + DetMath.Sin(Rad(a)) * 62;
            c.Fill(Shape.Line(200, 180, ex, ey, 2), "#e9ecb8");
            c.Fill(Shape.Ellipse(ex, ey, 6, 3, a + 90), "#b4552a");
        }
        c.Fill(Shape.Circle(200, 180, 9), "#c9dc7a");
        return c;
    }

    public static Canvas Rose()
    {
        var c = Ground("#fef2e5", "#f4d6c5");
        Stem(c, 200);
        LeafAt(c, 200, 330, 200, 100, 36);
        LeafAt(c, 200, 290, -25, 100, 36);
        // thorns
        foreach (var (y, side) in new[] { (250.0, 1), (310.0, -1), (370.0, 1) })
            c.Fill(Shape.Polygon((200, y - 6), (200, y + 6), (200 + side * 12, y - 8)), StemGreen);
        // sepals under the bloom
        foreach (double a in new[] { 150.0, 100.0, 80.0, 30.0 })
            c.Fill(Shape.Ellipse(200 + DetMath.Cos(Rad(a)) * 40, 215 + DetMath.Sin(Rad(a)) * 14, 28, 8, a), "#3f7d36");
        // Painted after the sepals, so their inner ends vanish behind it. The five lobes that
        // follow reach about 98 px from its centre and break up its round outline.
        c.Fill(Shape.Circle(200, 150, 82), "#c42a40");
        foreach (var (x, y, r) in new[] { (150.0, 130.0, 44.0), (250.0, 130.0, 44.0), (160.0, 185.0, 42.0), (240.0, 185.0, 42.0), (200.0, 100.0, 44.0) })
            c.Radial(Shape.Circle(x, y, r), x, y, r, "#e24a5e", "#c42a40");
        // Covers the lobes' inner edges and gives the arcs a plain ground: the widest reaches 51.6
        // of its 55 px. An arc through 0° is written past 360, as in 300 to 440.
        c.Radial(Shape.Circle(200, 150, 55), 200, 150, 55, "#d83a50", "#cf3348");
        // the petals' curling edges, spiralling into the heart
        foreach (var (r, from, to) in new[] { (50.0, 200.0, 330.0), (42.0, 20.0, 160.0), (34.0, 170.0, 320.0), (26.0, 300.0, 440.0), (18.0, 80.0, 230.0), (10.0, 200.0, 380.0) })
            c.Fill(Shape.Arc(200, 150, r, from, to, 3.2), "#9e1d31");
        c.Fill(Shape.Circle(200, 150, 6), "#8a1828");
        return c;
    }

    public static Canvas Sunflower()
    {
        var c = Ground("#e0eff7", "#f7f2dc");
        Stem(c, 175, 14);
        LeafAt(c, 200, 300, 195, 120, 44);
        LeafAt(c, 200, 270, -20, 120, 44);
        // The back ring reaches 112 px and is turned half a step, so its tips show between the
        // front petals, which reach 100.
        Petals(c, 200, 160, 24, 50, 62, 26, "#eaa21b", null, 7.5);
        Petals(c, 200, 160, 24, 48, 52, 24, "#f8cb36", null, 0);
        c.Radial(Shape.Circle(200, 160, 62), 200, 160, 62, "#5a3318", "#7a4a24");
        // seeds laid out by the golden angle, as a real head packs them
        for (int i = 1; i < 190; i++)
        {
            // Radius grows with the square root of i, so each seed gets the same area. The break
            // ends the loop at i = 182, where r is about 58.01, before the bound of 190.
            double r = 4.3 * Math.Sqrt(i), a = i * 2.399963229728653;
            if (r > 58) break;
            c.Fill(Shape.Circle(200 + DetMath.Cos(a) * r, 160 + DetMath.Sin(a) * r, 1.9), i % 3 == 0 ? "#3a200c" : "#4a2a12");
        }
        return c;
    }

    public static Canvas Tulip()
    {
        var c = Ground("#eff5e9", "#faeff3");
        Stem(c, 150, 12);
        // two tall leaves hugging the stem
        c.Fill(Shape.Ellipse(172, 290, 34, 120, -12).And(Shape.Rect(100, 160, 205, 420)), "#62a94c");
        c.Fill(Shape.Ellipse(232, 300, 36, 118, 14).And(Shape.Rect(196, 170, 300, 420)), "#4d8f3f");
        // The stem is laid again because the leaves' inner parts, cut at x 205 and 196, have just
        // covered it.
        c.Fill(Shape.Line(200, 410, 200, 150, 12), StemGreen);
        // the cup: a back petal, two side petals and a front one
        c.Fill(Shape.Ellipse(200, 95, 32, 50), "#b8304a");
        c.Radial(Shape.Ellipse(168, 125, 40, 62, -12), 168, 110, 70, "#f07c8e", "#e04c64");
        c.Radial(Shape.Ellipse(232, 125, 40, 62, 12), 232, 110, 70, "#f07c8e", "#e04c64");
        // The front petal comes last and hides the inner edges of the two side petals.
        c.Radial(Shape.Ellipse(200, 140, 38, 52), 200, 120, 60, "#f48a9a", "#e35a70");
        c.Fill(Shape.Line(200, 105, 200, 178, 2.5), "#c43a54");
        return c;
    }
}
