/*
 * Paints the wardrobe's icons, each from a handful of flat shapes with fixed coordinates. All
 * pairs an icon's name with a delegate, and nothing is painted until that delegate is called. A
 * painter takes a fresh canvas from Badge, fills shapes onto it and returns it, so icons share no
 * canvas. Later fills cover earlier ones, which makes the order of the calls part of the drawing.
 * Hair and hats go through Face, which layers them behind and over one common head.
 */
using Daylong.ContentGen.Common;

namespace Daylong.ContentGen.Pictures;

/// <summary>The wardrobe's icons (128 × 128): each hair, hat, shirt, trousers and shoes in a ring.</summary>
public static class Wear
{
    static readonly Rgba Skin = "#eec2a4", Hair = "#4a2c1d", Mouth = "#e08a78", Eye = "#3d2c24";

    /// <summary>
    /// Hats pass null for hair, so the head beneath is bare, except the flower band: it passes
    /// HairCap to get a fringe under the flowers.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<Canvas> Paint)> All { get; } =
    [
        ("hair_Bob", () => Face(HairBob)), ("hair_Bun", () => Face(HairBun)), ("hair_Classic", () => Face(HairClassic)),
        ("hair_Curls", () => Face(HairCurls)), ("hair_Ponytail", () => Face(HairPonytail)),
        ("hat_Beanie", () => Face(null, Beanie)), ("hat_Cap", () => Face(null, Cap)), ("hat_FlowerBand", () => Face(HairCap, FlowerBand)),
        ("hat_PartyHat", () => Face(null, PartyHat)), ("hat_SunHat", () => Face(null, SunHat)),
        ("pant_Dungarees", () => Trousers("#6d95c9", bib: true)), ("pant_Jeans", () => Trousers("#4a5a8a")),
        ("pant_KhakiTrousers", () => Trousers("#b89c6a")), ("pant_PinkSkirt", Skirt), ("pant_RedTrousers", () => Trousers("#c8453a")),
        ("shirt_DenimJacket", () => Shirt("#4f72a8", longSleeves: true, jacket: true)), ("shirt_EverydayTop", () => Shirt("#e06478")),
        ("shirt_GreenSweater", () => Shirt("#5f9e6e", longSleeves: true)), ("shirt_StripedTee", () => Shirt("#fbfbfb", stripes: "#3d5a87")),
        ("shirt_YellowBlouse", () => Shirt("#f3c64a", collar: true)),
        ("shoes_BrownShoes", () => Shoe("#5a3a28")), ("shoes_RedBoots", Boot), ("shoes_Sandals", Sandal),
        ("shoes_Slippers", Slipper), ("shoes_WhiteTrainers", Trainer),
    ];

    static Canvas Badge()
    {
        var c = new Canvas(128, 128, "#fff4e6");
        c.Fill(Shape.Circle(64, 64, 58).Outline(4), "#f2a65a");
        return c;
    }

    /// <summary>
    /// Layers run from back to front: hair, skin, features, fringe, hat. The skin disc spans x 34
    /// to 94 and hides the inner part of hair drawn before it: of HairBob's left strip, x 30 to 42,
    /// only about 30 to 34 shows at eye level.
    /// </summary>
    static Canvas Face(Action<Canvas>? hair, Action<Canvas>? hat = null)
    {
        var c = Badge();
        hair?.Invoke(c);
        c.Fill(Shape.Circle(64, 66, 30), Skin);
        c.Fill(Shape.Circle(53, 66, 3), Eye);
        c.Fill(Shape.Circle(75, 66, 3), Eye);
        c.Fill(Shape.Ellipse(64, 80, 6, 3), Mouth);
        // Delegates made from the same static method compare equal, so this tells which style was
        // passed. A new style must be added here to get a fringe, and must be passed as the method
        // itself, since a lambda around it would not match.
        if (hair == HairBob || hair == HairClassic || hair == HairPonytail || hair == HairBun || hair == HairCurls || hair == HairCap) Fringe(c, hair);
        hat?.Invoke(c);
        return c;
    }

    /// <summary>The hair over the forehead, drawn after the face.</summary>
    static void Fringe(Canvas c, Action<Canvas> style)
    {
        // Cutting away everything from y 58 down leaves a dome from y 30 to 58, which covers the
        // top of the face and stops above the eyes.
        var cap = Shape.Circle(64, 62, 32).Minus(Shape.Rect(20, 58, 108, 110));
        if (style == HairCurls)
            for (int i = 0; i < 7; i++)
            {
                // Seven curls run over the forehead from 200 to about 340 degrees. As y grows
                // downwards, 270 is the top: i = 3 gives 269.9 degrees, a curl at about (64, 34).
                double a = (200 + 23.3 * i) * Math.PI / 180;
                c.Fill(Shape.Circle(64 + DetMath.Cos(a) * 28, 60 + DetMath.Sin(a) * 26, 10), "#6b3f22");
            }
        else c.Fill(cap.Or(Shape.Ellipse(56, 50, 22, 9, -10)), Hair);
    }

    /// <summary>
    /// Draws nothing behind the head on purpose: passing it instead of null is what makes Face add
    /// the plain fringe.
    /// </summary>
    static void HairCap(Canvas c) { }

    static void HairBob(Canvas c)
    {
        c.Fill(Shape.Rect(30, 50, 42, 88, 6), Hair);
        c.Fill(Shape.Rect(86, 50, 98, 88, 6), Hair);
    }

    /// <summary>
    /// The disc reaches down to y 39, below the fringe's top at y 30, so bun and fringe join
    /// without a gap.
    /// </summary>
    static void HairBun(Canvas c) => c.Fill(Shape.Circle(64, 26, 13), Hair);

    /// <summary>
    /// The same side strips as HairBob, but ending at y 102, below the chin at y 96, so it reads as
    /// longer hair.
    /// </summary>
    static void HairClassic(Canvas c)
    {
        c.Fill(Shape.Rect(30, 50, 42, 102, 6), Hair);
        c.Fill(Shape.Rect(86, 50, 98, 102, 6), Hair);
    }

    static void HairCurls(Canvas c)
    {
        foreach (var (x, y) in new[] { (36.0, 62.0), (92.0, 62.0), (38.0, 80.0), (90.0, 80.0), (88.0, 96.0) }) c.Fill(Shape.Circle(x, y, 10), "#6b3f22");
    }

    static void HairPonytail(Canvas c) => c.Fill(Shape.Ellipse(98, 76, 9, 24, 20), Hair);

    static void Beanie(Canvas c)
    {
        c.Fill(Shape.Circle(64, 60, 33).Minus(Shape.Rect(20, 56, 108, 110)), "#e8806a");
        // The brim covers the dome's straight cut at y 56, so it has to come after it.
        c.Fill(Shape.Rect(30, 50, 98, 60, 4), "#d96a56");
        c.Fill(Shape.Circle(64, 24, 8), "#f6c2b6");
    }

    static void Cap(Canvas c)
    {
        c.Fill(Shape.Circle(62, 58, 31).Minus(Shape.Rect(20, 55, 108, 110)), "#3d5a87");
        c.Fill(Shape.Ellipse(86, 55, 24, 6, -5), "#32496e");
    }

    static void FlowerBand(Canvas c)
    {
        // The band must stay between 200 and 340 degrees to lie over the top of the head; the
        // flowers are placed along it by hand.
        c.Fill(Shape.Arc(64, 64, 30, 200, 340, 6), "#7fb597");
        foreach (var (x, y, col) in new[] { (42.0, 46.0, "#ef8fab"), (64.0, 36.0, "#f2c14e"), (86.0, 46.0, "#e8775a") })
        {
            for (int i = 0; i < 5; i++)
            {
                // Five petals 72 degrees apart, starting straight up: for the flower at (64, 36)
                // the first petal is centred on (64, 32).
                double a = (-90 + 72 * i) * Math.PI / 180;
                c.Fill(Shape.Circle(x + DetMath.Cos(a) * 4, y + DetMath.Sin(a) * 4, 3.5), col);
            }
            // Drawn after the petals, which reach to within half a pixel of the middle and would
            // otherwise cover it.
            c.Fill(Shape.Circle(x, y, 2.2), "#fff4e6");
        }
    }

    static void PartyHat(Canvas c)
    {
        var cone = Shape.Polygon((40, 46), (64, 8), (88, 46));
        c.Fill(cone, "#9a6ad6");
        // The stripes are wider than the hat and are clipped to the cone, so they follow its
        // slope: at y 22 about 18 pixels of the 68 remain.
        foreach (double y in new[] { 22.0, 34.0 }) c.Fill(Shape.Rect(30, y, 98, y + 5).And(cone), "#fbfbfb");
        c.Fill(Shape.Circle(64, 9, 6), "#f2c14e");
    }

    static void SunHat(Canvas c)
    {
        c.Fill(Shape.Ellipse(64, 48, 54, 13), "#efd49a");
        c.Fill(Shape.Rect(42, 22, 86, 48, 14), "#efd49a");
        c.Fill(Shape.Rect(42, 34, 86, 42), "#e07a5f");
    }

    static Canvas Trousers(Rgba colour, bool bib = false)
    {
        var c = Badge();
        c.Fill(Shape.Rect(44, 30, 84, 42), colour.Shade(-0.2));
        // Starts 2 pixels above the waistband's lower edge so that no gap shows. The point (64,
        // 58) is where the legs part.
        c.Fill(Shape.Polygon((44, 40), (84, 40), (92, 104), (70, 104), (64, 58), (58, 104), (36, 104)), colour);
        if (bib)
        {
            c.Fill(Shape.Rect(50, 18, 78, 42, 3), colour);
            c.Fill(Shape.Circle(56, 24, 2.5), "#f2c14e");
            c.Fill(Shape.Circle(72, 24, 2.5), "#f2c14e");
        }
        return c;
    }

    static Canvas Skirt()
    {
        var c = Badge();
        // The legs come first, so the skirt, whose hem is at y 90, hides their upper ends.
        c.Fill(Shape.Rect(54, 86, 60, 106), "#4a5a8a");
        c.Fill(Shape.Rect(68, 86, 74, 106), "#4a5a8a");
        c.Fill(Shape.Polygon((48, 32), (80, 32), (98, 90), (30, 90)), "#f08aa8");
        return c;
    }

    /// <summary>
    /// The options are independent and add layers over the same body. Stripes must precede the neck
    /// opening, and jacket and collar must follow it, since both lie across it.
    /// </summary>
    static Canvas Shirt(Rgba colour, bool longSleeves = false, bool jacket = false, bool collar = false, Rgba? stripes = null)
    {
        var c = Badge();
        var body = Shape.Rect(42, 34, 86, 102, 4);
        var sleeves = longSleeves
            ? Shape.Line(42, 40, 28, 96, 14).Or(Shape.Line(86, 40, 100, 96, 14))
            : Shape.Polygon((44, 34), (20, 54), (30, 66), (46, 56)).Or(Shape.Polygon((84, 34), (108, 54), (98, 66), (82, 56)));
        c.Fill(body.Or(sleeves), colour);
        // Stripes start at y 48, 60, 72, 84 and 96, the last ending at 102 with the body's hem.
        // They span only the body's width, so sleeves stay plain.
        if (stripes is { } s)
            for (double y = 48; y < 100; y += 12) c.Fill(Shape.Rect(42, y, 86, y + 6), s);
        // Filled with Badge's background colour to look like a hole; change the two together.
        c.Fill(Shape.Ellipse(64, 34, 10, 5), "#fff4e6");
        if (jacket)
        {
            c.Fill(Shape.Line(64, 38, 64, 102, 2), colour.Shade(-0.3));
            c.Fill(Shape.Polygon((54, 32), (64, 44), (74, 32), (70, 30), (64, 36), (58, 30)), colour.Shade(0.2));
        }
        if (collar) c.Fill(Shape.Polygon((52, 32), (64, 42), (76, 32), (74, 28), (64, 36), (54, 28)), "#fbfbfb");
        return c;
    }

    static Canvas Shoe(Rgba colour)
    {
        var c = Badge();
        c.Fill(Shape.Rect(34, 76, 96, 90, 6), colour);
        c.Fill(Shape.Circle(44, 78, 12).Or(Shape.Ellipse(70, 80, 26, 10)), colour);
        // The sole goes on last to cover the lower edge of the upper, which reaches y 90.
        c.Fill(Shape.Rect(32, 88, 98, 94, 3), "#3d2c24");
        return c;
    }

    static Canvas Boot()
    {
        var c = Badge();
        c.Fill(Shape.Rect(46, 30, 70, 86, 4), "#c8453a");
        // Shares the shaft's left edge and overlaps it from y 68 to 86, so the two merge into one
        // L-shaped boot.
        c.Fill(Shape.Rect(46, 68, 92, 90, 8), "#c8453a");
        c.Fill(Shape.Rect(44, 88, 94, 96, 3), "#3d2c24");
        return c;
    }

    static Canvas Sandal()
    {
        var c = Badge();
        c.Fill(Shape.Rect(30, 86, 98, 94, 4), "#c99a60");
        // Each strap is 8 pixels wide and runs 2 pixels into the sole, so it looks fastened to it.
        foreach (double x in new[] { 46.0, 62.0, 78.0 }) c.Fill(Shape.Rect(x - 4, 70, x + 4, 88, 2), "#8a5a36");
        c.Fill(Shape.Rect(38, 74, 90, 80, 2), "#8a5a36");
        return c;
    }

    static Canvas Slipper()
    {
        var c = Badge();
        c.Fill(Shape.Ellipse(64, 84, 32, 11), "#f7b7c8");
        // Clipped at y 86 so the disc's lowest 2 pixels are cut off.
        c.Fill(Shape.Circle(52, 76, 12).And(Shape.Rect(30, 60, 80, 86)), "#f7b7c8");
        c.Fill(Shape.Circle(84, 76, 8), "#ffffff");
        c.Fill(Shape.Rect(32, 90, 96, 94, 2), "#e08aa8");
        return c;
    }

    static Canvas Trainer()
    {
        var c = Badge();
        c.Fill(Shape.Rect(34, 74, 96, 90, 7), "#fbfbfb");
        c.Fill(Shape.Circle(46, 76, 12), "#fbfbfb");
        c.Fill(Shape.Rect(32, 88, 98, 95, 3), "#b9b9c0");
        // Each lace slants 4 pixels right and 6 down, and has to follow the white upper to be
        // seen.
        foreach (double x in new[] { 54.0, 62.0, 70.0 }) c.Fill(Shape.Line(x, 72, x + 4, 78, 2), "#8fb0d0");
        return c;
    }
}
