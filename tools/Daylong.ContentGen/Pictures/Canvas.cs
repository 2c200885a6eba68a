using Daylong.ContentGen.Encoding;

namespace Daylong.ContentGen.Pictures;

/// <summary>A picture being painted: shapes filled one over another, edges smoothed, written as PNG.</summary>
public sealed class Canvas
{
    readonly double[] px;

    public Canvas(int width, int height, Rgba? background = null)
    {
        Width = width;
        Height = height;
        px = new double[width * height * 4];
        if (background is { } b) Fill(Shape.Rect(-2, -2, width + 2, height + 2), b);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Tiles repeat: shapes over an edge come back in at the other side.</summary>
    public bool Wrap { get; set; }

    public void Fill(Shape shape, Rgba colour) => Paint(shape, (_, _) => colour);

    /// <summary>Top to bottom from one colour to another over the shape's rows <paramref name="y0"/>..<paramref name="y1"/>.</summary>
    public void Gradient(Shape shape, Rgba top, Rgba bottom, double y0, double y1)
        => Paint(shape, (_, y) => Rgba.Mix(top, bottom, Math.Clamp((y - y0) / (y1 - y0), 0, 1)));

    /// <summary>From the centre outwards, one colour to another over <paramref name="radius"/>.</summary>
    public void Radial(Shape shape, double cx, double cy, double radius, Rgba inner, Rgba outer)
        => Paint(shape, (x, y) => Rgba.Mix(inner, outer, Math.Clamp(Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius, 0, 1)));

    public void Paint(Shape shape, Func<double, double, Rgba> colour)
    {
        if (!Wrap)
        {
            PaintOnce(shape, colour);
            return;
        }
        for (int oy = -1; oy <= 1; oy++)
        for (int ox = -1; ox <= 1; ox++)
        {
            double dx = ox * Width, dy = oy * Height;
            PaintOnce(ox == 0 && oy == 0 ? shape : shape.Moved(dx, dy), (x, y) => colour(x - dx, y - dy));
        }
    }

    void PaintOnce(Shape shape, Func<double, double, Rgba> colour)
    {
        var (bx0, by0, bx1, by1) = shape.Bounds;
        int x0 = Math.Max(0, (int)Math.Floor(bx0)), y0 = Math.Max(0, (int)Math.Floor(by0));
        int x1 = Math.Min(Width - 1, (int)Math.Ceiling(bx1)), y1 = Math.Min(Height - 1, (int)Math.Ceiling(by1));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            double cx = x + 0.5, cy = y + 0.5;
            double cover = Math.Clamp(0.5 - shape.Distance(cx, cy), 0, 1);
            if (cover <= 0) continue;
            var c = colour(cx, cy);
            Over(x, y, c.R, c.G, c.B, c.A * cover);
        }
    }

    void Over(int x, int y, double r, double g, double b, double a)
    {
        int i = (y * Width + x) * 4;
        double da = px[i + 3];
        double oa = a + da * (1 - a);
        if (oa <= 0) return;
        px[i] = (r * a + px[i] * da * (1 - a)) / oa;
        px[i + 1] = (g * a + px[i + 1] * da * (1 - a)) / oa;
        px[i + 2] = (b * a + px[i + 2] * da * (1 - a)) / oa;
        px[i + 3] = oa;
    }

    /// <summary>The pixels as RGBA bytes, first row at the top.</summary>
    public byte[] Rgba8()
    {
        var bytes = new byte[px.Length];
        for (int i = 0; i < px.Length; i++) bytes[i] = (byte)Math.Round(Math.Clamp(px[i], 0, 1) * 255, MidpointRounding.AwayFromZero);
        return bytes;
    }

    public byte[] Png(bool alpha) => PngWriter.Encode(Width, Height, Rgba8(), alpha);

    /// <summary>A part of the picture as a picture of its own (a puzzle piece).</summary>
    public static byte[] Cut(byte[] rgba, int width, int x0, int y0, int w, int h)
    {
        var part = new byte[w * h * 4];
        for (int y = 0; y < h; y++) Array.Copy(rgba, ((y0 + y) * width + x0) * 4, part, y * w * 4, w * 4);
        return part;
    }
}
