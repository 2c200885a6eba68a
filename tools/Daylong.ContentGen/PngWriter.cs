/*
 * Encodes pixels into PNG bytes and returns them, leaving the writing to the caller. Encode
 * filters each row against the one above, compresses the rows with zlib and has Chunk frame the
 * header, data and end mark in the order PNG requires.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Daylong.ContentGen;

/// <summary>Writes 8-bit RGBA pictures as PNG, byte for byte the same for the same pixels.</summary>
public static class PngWriter
{
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("expected 4 bytes a pixel", nameof(rgba));
        var raw = new MemoryStream(height * (width * 4 + 1));
        int stride = width * 4;
        for (int y = 0; y < height; y++)
        {
            // the "up" filter: textures change little from row to row, so it packs well
            raw.WriteByte(2);
            // The difference wraps modulo 256, which the decoder undoes: 10 below 250 is stored as
            // 16, and 16 + 250 wraps back to 10. The first row has nothing above it, so it
            // subtracts zero.
            for (int x = 0; x < stride; x++)
                raw.WriteByte((byte)(rgba[y * stride + x] - (y > 0 ? rgba[(y - 1) * stride + x] : 0)));
        }
        var z = new MemoryStream();
        // Disposing the zlib stream flushes its end, so this must finish before z is read.
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(zs);
        var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", z.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        // The checksum covers type and data without the length. The length is already written, so
        // its buffer can be reused.
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32.HashToUInt32(typed));
        s.Write(len);
    }
}
