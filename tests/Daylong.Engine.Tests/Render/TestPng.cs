/*
 * Builds a PNG in memory from raw pixel bytes, so decoder tests know exactly which pixels to
 * expect. Encode filters each row against its neighbours, compresses all rows as one zlib stream
 * and wraps the result in chunks through Chunk. Samples are 8 bits wide and rows are not
 * interlaced.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Daylong.Engine.Tests.Render;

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
            // Rows cycle through filter types 0 to 4, so an image needs at least five rows to use
            // them all. The type is written ahead of its row.
            int filter = y % 5;
            raw.WriteByte((byte)filter);
            for (int x = 0; x < stride; x++)
            {
                int cur = pixels[y * stride + x];
                // The neighbours are the same channel one pixel to the left (a), one row up (b)
                // and up-left (c). Those outside the image count as 0, as the format requires.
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
                // The cast keeps the difference modulo 256: 5 predicted as 10 gives -5, stored as
                // 251, and a decoder gets 251 + 10 = 261, which wraps back to 5.
                raw.WriteByte((byte)(cur - predicted));
            }
        }
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, since that flushes the last block and
        // the checksum; leaveOpen keeps z usable afterwards.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(zs);
        var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // PNG colour type 6 is RGB with alpha and 2 is plain RGB.
        header[9] = (byte)(channels == 4 ? 6 : 2);
        Chunk(file, "IHDR", header);
        // split the data so the decoder has to join chunks
        var data = z.ToArray();
        int half = data.Length / 2;
        Chunk(file, "IDAT", data[..half]);
        Chunk(file, "IDAT", data[half..]);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write([0, 0, 0, 0]); // the decoder does not check CRCs
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = System.Math.Abs(p - a), pb = System.Math.Abs(p - b), pc = System.Math.Abs(p - c);
        // Ties go to a, then b, then c, and a decoder must break them the same way. With a = 10, b
        // = 13, c = 11, p is 12 and the distances are 2, 1 and 1, so b wins over c.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
