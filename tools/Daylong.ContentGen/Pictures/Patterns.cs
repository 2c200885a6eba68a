/*
 * Paints the cloth tiles and lists them by name in All, from which PicturesGenerator takes both
 * the file name and the method to run. Every painter starts with Tile, which sets the size, the
 * background and wrapping, then adds its motif. Spacings divide 64 evenly, so that the motif meets
 * itself where two tiles join; a new pattern must keep to that and be added to All.
 */
using Daylong.ContentGen.Common;

namespace Daylong.ContentGen.Pictures;

/// <summary>The cloth patterns a garment can wear (64 × 64, repeating without a seam).</summary>
public static class Patterns
{
    const int S = 64;

    /// <summary>
    /// These are method references, so nothing is painted until the generator calls Paint. The name
    /// becomes the file name under pictures/clothes.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<Canvas> Paint)> All { get; } =
    [
        ("cord", Cord), ("denim", Denim), ("dots", Dots), ("floral", Floral),
        ("gingham", Gingham), ("hearts", Hearts), ("stars", Stars), ("stripes", Stripes),
    ];

    /// <summary>
    /// Wrapping is on because motifs cross the edges: the dot centred at x 0 in Dots lies half
    /// outside the tile.
    /// </summary>
    static Canvas Tile(Rgba background) => new(S, S, background) { Wrap = true };

    static Canvas Cord()
    {
        var c = Tile("#c9a270");
        // Eight ribs, 8 px apart. The bars run from -2 to S + 2 so that their smoothed ends fall
        // outside the tile.
        for (int x = 0; x < S; x += 8)
        {
            c.Fill(Shape.Rect(x, -2, x + 2, S + 2), "#a8834f");
            c.Fill(Shape.Rect(x + 4, -2, x + 5, S + 2), "#d6b384");
        }
        return c;
    }

    /// <summary>
    /// Diagonals are 4 px apart, and k starts at -S so that they also fill the lower left: the one
    /// from k = -32 enters the left edge at y 32.
    /// </summary>
    static Canvas Denim()
    {
        var c = Tile("#6a86b8");
        // twill: fine diagonal lines, four to a repeat so the tile joins
        for (int k = -S; k < S; k += 4)
            c.Fill(Shape.Line(k, 0, k + S, S, 1.2), "#58729f");
        var flecks = new Chance(4);
        for (int i = 0; i < 90; i++) c.Fill(Shape.Circle(flecks.Range(0, S), flecks.Range(0, S), 0.6), "#8aa2cc");
        return c;
    }

    static Canvas Dots()
    {
        var c = Tile("#fdeef2");
        // The second row is shifted by 16, half the 32 px spacing, and its dot at 0 also stands
        // for the one at 64.
        foreach (var (x, y) in new[] { (16.0, 16.0), (48.0, 16.0), (0.0, 48.0), (32.0, 48.0) }) c.Fill(Shape.Circle(x, y, 6.5), "#ef8fab");
        return c;
    }

    static Canvas Floral()
    {
        var c = Tile("#fdf4ea");
        foreach (var (x, y, petal) in new[] { (16.0, 16.0, "#e8775a"), (48.0, 16.0, "#7fb597"), (16.0, 48.0, "#9a86d6"), (48.0, 48.0, "#ef8fab") })
        {
            for (int i = 0; i < 5; i++)
            {
                double a = (-90 + 72 * i) * Math.PI / 180;
                c.Fill(Shape.Circle(x + DetMath.Cos(a) * 5.5, y + DetMath.Sin(a) * 5.5, 4.6), petal);
            }
            c.Fill(Shape.Circle(x, y, 3), "#f2c14e");
        }
        return c;
    }

    static Canvas Gingham()
    {
        var c = Tile("#ffffff");
        for (int k = 0; k < S; k += 16)
        {
            // Alpha 99 hex is 0.6, so the squares where two bands cross are painted twice and come
            // out deeper than a single band.
            c.Fill(Shape.Rect(k, -2, k + 8, S + 2), "#bcd4ee99");
            c.Fill(Shape.Rect(-2, k, S + 2, k + 8), "#bcd4ee99");
        }
        return c;
    }

    static Canvas Hearts()
    {
        var c = Tile("#f3f6fc");
        foreach (var (x, y) in new[] { (16.0, 16.0), (48.0, 16.0), (16.0, 48.0), (48.0, 48.0) }) c.Fill(Shape.Heart(x, y, 17), "#e07a5f");
        return c;
    }

    static Canvas Stars()
    {
        var c = Tile("#fdf9ee");
        foreach (var (x, y) in new[] { (16.0, 16.0), (48.0, 14.0), (14.0, 48.0), (48.0, 50.0) }) c.Fill(Shape.Star(x, y, 8, 3.4), "#f2c230");
        return c;
    }

    static Canvas Stripes()
    {
        var c = Tile("#ffffff");
        for (int y = 0; y < S; y += 16) c.Fill(Shape.Rect(-2, y, S + 2, y + 8), "#7fb597");
        return c;
    }
}
