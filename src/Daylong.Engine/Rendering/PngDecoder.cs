/*
 * Turns a PNG held in memory into RGBA8 pixels in four stages, all inside Decode: the chunk walk
 * collects header, palette and compressed data, the data is inflated, the row filters are undone,
 * and the samples are widened to four bytes a pixel. The order matters, since the header's size
 * and colour type fix the buffer lengths and sample spacing used later. Paeth serves the filter
 * stage, and Bad builds the exception carrying the caller's name for the picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Daylong.Engine.Rendering;

/// <summary>Decodes the PNG files content uses into RGBA8 pixels; anything rarer is refused with a clear message.</summary>
internal static class PngDecoder
{
    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static (int Width, int Height, byte[] Pixels) Decode(byte[] file, string name)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw Bad(name, "not a PNG file");
        int pos = 8, width = 0, height = 0, depth = 0, colorType = 0;
        byte[]? palette = null, paletteAlpha = null;
        // One zlib stream may be split over several IDAT chunks, so their bytes are joined in file
        // order before anything is inflated.
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            // A length above int.MaxValue reads as negative, which the test below refuses together
            // with chunks that run past the end.
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            if (len < 0 || pos + 12 + len > file.Length) throw Bad(name, $"chunk {type} is cut short");
            var data = file.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    depth = data[8];
                    colorType = data[9];
                    if (data[12] != 0) throw Bad(name, "interlaced PNGs are not supported");
                    if (depth != 8) throw Bad(name, $"bit depth {depth} is not supported (use 8)");
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = data.ToArray();
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
            }
            // 12 covers the length, type and checksum fields, four bytes each: a 13-byte IHDR
            // moves pos from 8 to 33.
            pos += 12 + len;
            if (type == "IEND") break;
        }
        int channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw Bad(name, $"colour type {colorType} is not supported"),
        };
        // Without an IHDR chunk colorType stays 0 and passes the switch above, so the zero width
        // is what catches it here.
        if (width <= 0 || height <= 0) throw Bad(name, "missing or empty header");
        int stride = width * channels;
        // One filter byte precedes each row: an RGB picture 3 pixels wide has a stride of 9 and
        // takes 10 bytes a row.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                // Read may return fewer bytes than asked for, hence the loop; 0 before raw is full
                // means the stream ended early.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw Bad(name, "image data is cut short");
                read += n;
            }
        }
        var img = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = img.AsSpan(y * stride, stride);
            var prev = y > 0 ? img.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int x = 0; x < stride; x++)
            {
                // Left, above and above-left come from the finished output, not from raw, so rows
                // must run downwards and bytes left to right. Neighbours outside the picture count
                // as 0.
                int a = x >= channels ? dst[x - channels] : 0;
                int b = y > 0 ? prev[x] : 0;
                int c = x >= channels && y > 0 ? prev[x - channels] : 0;
                // Sums are made as int and cut to a byte, so they wrap at 256: 200 + 100 gives 44.
                dst[x] = filter switch
                {
                    0 => src[x],
                    1 => (byte)(src[x] + a),
                    2 => (byte)(src[x] + b),
                    3 => (byte)(src[x] + ((a + b) >> 1)),
                    4 => (byte)(src[x] + Paeth(a, b, c)),
                    _ => throw Bad(name, $"unknown row filter {filter}"),
                };
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            int s = i * channels, d = i * 4;
            switch (colorType)
            {
                case 0:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = img[s];
                    rgba[d + 3] = 255;
                    break;
                case 4:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = img[s];
                    rgba[d + 3] = img[s + 1];
                    break;
                case 2:
                    rgba[d] = img[s];
                    rgba[d + 1] = img[s + 1];
                    rgba[d + 2] = img[s + 2];
                    rgba[d + 3] = 255;
                    break;
                case 6:
                    Array.Copy(img, s, rgba, d, 4);
                    break;
                case 3:
                    int p = img[s];
                    if (palette == null || p * 3 + 2 >= palette.Length) throw Bad(name, "palette index out of range");
                    rgba[d] = palette[p * 3];
                    rgba[d + 1] = palette[p * 3 + 1];
                    rgba[d + 2] = palette[p * 3 + 2];
                    // tRNS may list fewer entries than the palette; the indices beyond it are
                    // opaque.
                    rgba[d + 3] = paletteAlpha != null && p < paletteAlpha.Length ? paletteAlpha[p] : (byte)255;
                    break;
            }
        }
        return (width, height, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For a = 100, b = 50,
        // c = 60 the estimate is 90, the distances are 10, 40 and 30, and a wins.
        int p = a + b - c, pa = System.Math.Abs(p - a), pb = System.Math.Abs(p - b), pc = System.Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static InvalidDataException Bad(string name, string what) => new($"{name}: {what}");
}
