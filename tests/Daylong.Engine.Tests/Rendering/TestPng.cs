/*
 * Builds PNG files in memory, byte by byte, so a test knows exactly which pixels a file holds.
 * Encode turns 8-bit RGB or RGBA bytes into filtered rows and EncodeAny turns integer samples into
 * unfiltered ones; both hand the raw rows to File, which compresses them and wraps them in chunks.
 * WithData skips the compression and stores the caller's bytes directly. Whichever way is taken,
 * Chunk adds the length and checksum. Arguments are not checked, so the pixel array must match the
 * size, channels and depth.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Daylong.Engine.Tests.Rendering;

/// <summary>Writes small PNG files for the decoder tests, using every row filter in turn.</summary>
internal static class TestPng
{
    /// <param name="channels">3 (RGB) or 4 (RGBA); <paramref name="pixels"/> holds that many bytes per pixel.</param>
    public static byte[] Encode(int width, int height, int channels, byte[] pixels)
    {
        int stride = width * channels;
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // The filter follows the row number, so a picture needs at least five rows to meet
            // them all: none, left, above, average, Paeth.
            int filter = y % 5;
            raw.WriteByte((byte)filter);
            for (int x = 0; x < stride; x++)
            {
                int cur = pixels[y * stride + x];
                // Neighbours come from the unfiltered source and count as 0 outside the picture.
                // Left means one whole pixel back: in RGB, byte 5 is predicted from byte 2.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    _ => Paeth(a, b, c),
                };
                // The cast keeps the difference modulo 256, which a decoder undoes by adding: 3
                // predicted as 10 is stored as 249.
                raw.WriteByte((byte)(cur - predicted));
            }
        }
        // split the data so the decoder has to join chunks
        return File(width, height, channels == 4 ? 6 : 2, 8, raw, interlaced: false, null, null, split: true);
    }

    /// <summary>
    /// The raw stream must already hold a filter byte before each row, pass by pass when
    /// interlaced. PNG wants the palette before the transparency and both before the data, so the
    /// order of the chunks matters.
    /// </summary>
    static byte[] File(int width, int height, int colorType, int depth, MemoryStream raw, bool interlaced, byte[]? palette, byte[]? transparency, bool split)
    {
        var z = new MemoryStream();
        // Disposing the ZLibStream writes its last block and checksum, so it must happen before z
        // is read.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(zs);
        var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only value PNG defines
        // for them.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)colorType;
        header[12] = (byte)(interlaced ? 1 : 0);
        Chunk(file, "IHDR", header);
        if (palette != null) Chunk(file, "PLTE", palette);
        if (transparency != null) Chunk(file, "tRNS", transparency);
        var data = z.ToArray();
        int half = split ? data.Length / 2 : data.Length;
        Chunk(file, "IDAT", data[..half]);
        if (split) Chunk(file, "IDAT", data[half..]);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>An RGBA picture whose only data chunk holds <paramref name="idat"/> as it is: every checksum right, the pixels whatever those bytes say.</summary>
    public static byte[] WithData(int width, int height, byte[] idat)
    {
        var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Depth 8 and colour type 6 mean a decoder expects height * (1 + width * 4) bytes after
        // inflating the data.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", idat);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data. An empty array
    /// still gives a whole 12-byte chunk, as IEND needs.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(Encoding.ASCII.GetBytes(type));
        s.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, System.IO.Hashing.Crc32.HashToUInt32([.. Encoding.ASCII.GetBytes(type), .. data]));
        s.Write(crc);
    }

    /// <summary>
    /// Any PNG form: <paramref name="samples"/> holds each pixel's channel values (palette indices for colour type
    /// 3) at <paramref name="depth"/> bits, row by row; Adam7 interlacing when asked.
    /// </summary>
    public static byte[] EncodeAny(int width, int height, int colorType, int depth, int[] samples, bool interlaced,
        byte[]? palette = null, byte[]? transparency = null)
    {
        int channels = colorType switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };
        var raw = new MemoryStream();
        void Rows(int x0, int y0, int dx, int dy)
        {
            // Rounds up: width 13 from column 4 in steps of 8 gives (13 - 4 + 7) / 8 = 2, columns
            // 4 and 12. An empty pass must write nothing, not even filter bytes, or the passes
            // after it would be read out of place.
            int pw = (width - x0 + dx - 1) / dx, ph = (height - y0 + dy - 1) / dy;
            if (pw <= 0 || ph <= 0) return;
            for (int y = y0; y < height; y += dy)
            {
                raw.WriteByte(0);
                int bits = 0, acc = 0;
                for (int x = x0; x < width; x += dx)
                {
                    for (int c = 0; c < channels; c++)
                    {
                        int v = samples[(y * width + x) * channels + c];
                        if (depth == 16) { raw.WriteByte((byte)(v >> 8)); raw.WriteByte((byte)v); continue; }
                        if (depth == 8) { raw.WriteByte((byte)v); continue; }
                        // Samples fill a byte from its high bits down: at depth 2 the values 1, 2,
                        // 3, 0 make 0x6C. A value too large for the depth would spill into its
                        // neighbours.
                        acc = (acc << depth) | v;
                        bits += depth;
                        if (bits == 8) { raw.WriteByte((byte)acc); acc = 0; bits = 0; }
                    }
                }
                // Each row ends on a whole byte: 13 one-bit samples leave 5 bits, moved up by 3.
                if (bits > 0) raw.WriteByte((byte)(acc << (8 - bits)));
            }
        }
        if (!interlaced) Rows(0, 0, 1, 1);
        else
            foreach (var (x0, y0, dx, dy) in new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) })
                Rows(x0, y0, dx, dy);
        return File(width, height, colorType, depth, raw, interlaced, palette, transparency, split: false);
    }

    /// <summary>
    /// Takes the neighbour nearest to a + b - c, with ties going to a, then b, as the decoder must
    /// do too. For 10, 20 and 15 the estimate is 15, so c wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
