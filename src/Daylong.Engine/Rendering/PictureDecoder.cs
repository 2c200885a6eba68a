using System.Buffers.Binary;
using System.IO.Hashing;
using StbImageSharp;

namespace Daylong.Engine.Rendering;

/// <summary>
/// Turns PNG files (any bit depth or interlace) into RGBA8 pixels through stb_image. Nothing but a PNG whose
/// chunks, checksums and header size all check out reaches the decoder: its probes of other formats can spin
/// for ever on a few damaged bytes, and it skips checksums, so a damaged file would decode to noise.
/// </summary>
internal static class PictureDecoder
{
    /// <summary>The largest picture side read; a texture is at most 1024, a header asking for more is damage or a bomb.</summary>
    public const int MaxSide = 8192;

    static ReadOnlySpan<byte> PngSignature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static (int Width, int Height, byte[] Pixels) Decode(byte[] file, string name)
    {
        Check(file, name);
        try
        {
            var image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
            if (image.Data == null || image.Data.Length != image.Width * image.Height * 4) throw Bad(name, "the pixel data is incomplete");
            return (image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is not (OutOfMemoryException or InvalidDataException))
        {
            throw Bad(name, $"the pixel data does not decode ({e.Message})");
        }
    }

    /// <summary>The picture's size, once its signature, chunks, checksums and header check out (without decoding it).</summary>
    public static (int Width, int Height) Check(byte[] file, string name)
    {
        if (file.Length == 0) throw Bad(name, "the file is empty");
        if (!file.AsSpan().StartsWith(PngSignature))
            throw Bad(name, file.Length >= 4 && file.AsSpan().StartsWith(PngSignature[..4])
                ? "the PNG signature is damaged"
                : "not a PNG picture (the game reads its pictures as PNG files)");
        return CheckPng(file, name);
    }

    static (int Width, int Height) CheckPng(byte[] file, string name)
    {
        int width = 0, height = 0;
        int pos = PngSignature.Length;
        bool first = true, sawData = false;
        while (true)
        {
            if (pos + 8 > file.Length) throw Bad(name, $"the file is cut short after {file.Length} bytes (no IEND chunk)");
            long length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos));
            var typeBytes = file.AsSpan(pos + 4, 4);
            string type = System.Text.Encoding.ASCII.GetString(typeBytes);
            if (length > int.MaxValue || pos + 12 + length > file.Length)
                throw Bad(name, $"the file is cut short inside its {Printable(type)} chunk ({file.Length} bytes)");
            var covered = file.AsSpan(pos + 4, 4 + (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8 + (int)length));
            if (Crc32.HashToUInt32(covered) != stored) throw Bad(name, $"the {Printable(type)} chunk's checksum is wrong (the file is damaged)");
            if (first && (type != "IHDR" || length != 13)) throw Bad(name, "the PNG does not start with its header chunk");
            if (first)
            {
                long w = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8)), h = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 12));
                if (w == 0 || h == 0 || w > MaxSide || h > MaxSide)
                    throw Bad(name, $"the header gives a size of {w}x{h}; pictures are 1 to {MaxSide} pixels a side");
                (width, height) = ((int)w, (int)h);
            }
            first = false;
            if (type == "IDAT") sawData = true;
            pos += 12 + (int)length;
            if (type == "IEND") break;
        }
        if (!sawData) throw Bad(name, "the PNG has no image data");
        return (width, height);
    }

    static string Printable(string type)
    {
        foreach (char c in type)
            if (c is not (>= 'A' and <= 'Z' or >= 'a' and <= 'z')) return "damaged";
        return type;
    }

    static InvalidDataException Bad(string name, string what) => new($"picture '{name}': {what}");
}
