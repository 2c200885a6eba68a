/*
 * Builds a whole PNG in memory from RGBA pixels. Encode packs the channels it keeps, picks a
 * filter for each row by trying all five with Filter, and passes the filtered rows to
 * Deflate.Zlib. Chunk then frames the header, the compressed data and the end marker, in that
 * order.
 */
using System.Buffers.Binary;
using System.IO.Hashing;

namespace Daylong.ContentGen.Encoding;

/// <summary>
/// Writes 8-bit RGB or RGBA PNG files with nothing that varies between runs: no time or text chunks, one fixed
/// filter rule (the row filter with the smallest sum of magnitudes, first on a tie) and our own compressor.
/// </summary>
public static class PngWriter
{
    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>RGBA pixels, first row at the top; with <paramref name="alpha"/> false the alpha is dropped (RGB).</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, bool alpha)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes for {width}x{height} RGBA");
        int channels = alpha ? 4 : 3;
        int stride = width * channels;
        var raw = new byte[height * stride];
        for (int y = 0, o = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            int s = (y * width + x) * 4;
            for (int c = 0; c < channels; c++) raw[o++] = rgba[s + c];
        }
        // Each row grows by one byte in front, which tells the decoder the filter used.
        var filtered = new byte[height * (stride + 1)];
        var trial = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int best = 0;
            long bestCost = long.MaxValue;
            for (int f = 0; f < 5; f++)
            {
                long cost = Filter(raw, y, stride, channels, f, trial);
                // Strictly less, so the lowest filter number wins a tie and the output stays
                // repeatable.
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = f;
                }
            }
            // trial still holds the result of filter 4, the last one tried, so the chosen filter
            // runs again.
            Filter(raw, y, stride, channels, best, trial);
            int at = y * (stride + 1);
            filtered[at] = (byte)best;
            trial.CopyTo(filtered.AsSpan(at + 1));
        }
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        // Colour type 6 is RGBA and 2 is RGB. The three bytes after it stay 0: standard
        // compression, standard filtering, no interlacing.
        ihdr[9] = (byte)(alpha ? 6 : 2);
        using var ms = new MemoryStream();
        ms.Write(Signature);
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IDAT", Deflate.Zlib(filtered));
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// Predicts from the unfiltered bytes, not from filtered ones, since the decoder has restored
    /// those neighbours by then. Neighbours beyond the left or top edge count as 0.
    /// </summary>
    static long Filter(byte[] raw, int y, int stride, int bpp, int f, byte[] result)
    {
        int row = y * stride;
        long cost = 0;
        for (int i = 0; i < stride; i++)
        {
            int x = raw[row + i];
            int a = i >= bpp ? raw[row + i - bpp] : 0;
            int b = y > 0 ? raw[row - stride + i] : 0;
            int c = y > 0 && i >= bpp ? raw[row - stride + i - bpp] : 0;
            int v = f switch
            {
                0 => x,
                1 => x - a,
                2 => x - b,
                3 => x - ((a + b) >> 1),
                _ => x - Paeth(a, b, c),
            };
            // Keeps the difference modulo 256; the decoder's addition wraps back to the same byte.
            result[i] = (byte)v;
            // Read as signed, a difference of -1, stored as 255, costs 1 and not 255.
            cost += Math.Abs((int)(sbyte)(byte)v);
        }
        return cost;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 10 the estimate is 20, so b is returned.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        // The length counts the data alone, while the CRC below covers the type and the data but
        // not the length.
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        var crc = new Crc32();
        crc.Append(head[4..]);
        crc.Append(data);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc.GetCurrentHashAsUInt32());
        s.Write(tail);
    }
}
