using Raylib_cs;

namespace Daylong.Engine.Raylib;

/// <summary>
/// Builds a raylib font from checked font bytes: raylib rasterises the glyphs, and the atlas they are packed into
/// is laid out here, with every glyph's size checked, instead of by raylib's packer, which writes a glyph taller or
/// wider than it planned for past the end of its picture. The atlas's top-left corner is a solid white block, so
/// the interface's panels can be drawn from the same texture as its text and join the same draw.
/// </summary>
internal static unsafe class RaylibFontAtlas
{
    const int Padding = 4;

    const int WhiteBlock = 8;

    /// <summary>Solid white inside every atlas, well inside its block so filtering never reaches a glyph's edge.</summary>
    public static readonly Rectangle White = new(3, 3, 2, 2);

    /// <summary>A glyph larger than this many times the font size on a side is left out (drawn as nothing).</summary>
    const int MaxGlyphScale = 8;

    public static Font? Load(byte[] bytes, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, bytes.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        int count = codepoints.Length;
        int limit = size * MaxGlyphScale;
        long area = 0;
        for (int i = 0; i < count; i++)
        {
            ref var g = ref glyphs[i];
            bool usable = g.Image.Data != null && g.Image.Width > 0 && g.Image.Height > 0 && g.Image.Width <= limit && g.Image.Height <= limit;
            if (!usable)
            {
                // drawn as an empty box of its advance; the pixels (if any) are still freed with the font
                g.Image.Width = 0;
                g.Image.Height = 0;
            }
            g.AdvanceX = Math.Clamp(g.AdvanceX, 0, limit);
            area += (long)(g.Image.Width + 2 * Padding) * (g.Image.Height + 2 * Padding);
        }
        area += WhiteBlock * WhiteBlock;
        int width = 64;
        while ((long)width * width < area * 3 / 2 || width < limit + 2 * Padding) width *= 2;
        // shelves: glyphs left to right, a new row when one does not fit
        var recs = (Rectangle*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        // the first shelf starts after the white block and every later one below it
        int x = WhiteBlock, y = 0, rowHeight = WhiteBlock;
        for (int i = 0; i < count; i++)
        {
            ref var g = ref glyphs[i];
            int w = g.Image.Width + 2 * Padding, h = g.Image.Height + 2 * Padding;
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            recs[i] = new Rectangle(x + Padding, y + Padding, g.Image.Width, g.Image.Height);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = 1;
        while (height < y + rowHeight) height *= 2;
        // grey and alpha, as raylib's own font atlases are: white glyphs whose coverage is the alpha
        var pixels = new byte[width * height * 2];
        for (int i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
        for (int row = 0; row < WhiteBlock; row++)
            for (int col = 0; col < WhiteBlock; col++)
                pixels[(row * width + col) * 2 + 1] = 255;
        for (int i = 0; i < count; i++)
        {
            ref var g = ref glyphs[i];
            var src = (byte*)g.Image.Data;
            int gx = (int)recs[i].X, gy = (int)recs[i].Y;
            for (int row = 0; row < g.Image.Height; row++)
                for (int col = 0; col < g.Image.Width; col++)
                    pixels[((gy + row) * width + gx + col) * 2 + 1] = src[row * g.Image.Width + col];
        }
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        return new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }
}
