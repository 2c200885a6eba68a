using System.Buffers.Binary;
using System.IO.Hashing;
using StbImageSharp;

namespace Daylong.Engine.Rendering;

/// <summary>
/// Turns picture files (PNG of any bit depth or interlace, JPEG, BMP, TGA, GIF) into RGBA8 pixels through
/// stb_image. PNG files have their chunks and checksums checked first: the decoder itself skips checksums, and a
/// damaged or cut file must be a named error, not a picture of noise.
/// </summary>
internal static class PictureDecoder
{
    // 16384² RGBA is already a gigabyte; a header asking for more is damage, not a picture
    const long MaxPixels = 16384L * 16384L;

    static ReadOnlySpan<byte> PngSignature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static (int Width, int Height, byte[] Pixels) Decode(byte[] file, string name)
    {
        if (file.Length == 0) throw Bad(name, "the file is empty");
        if (file.AsSpan().StartsWith(PngSignature)) CheckPng(file, name);
        else if (file.Length >= 4 && file.AsSpan().StartsWith(PngSignature[..4]))
            throw Bad(name, "the PNG signature is damaged");
        ImageInfo? info;
        try
        {
            info = ImageInfo.FromStream(new MemoryStream(file, writable: false));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            info = null;
        }
        if (info is not { } i) throw Bad(name, "not a picture this game can read (PNG, JPEG, BMP, TGA or GIF)");
        if (i.Width <= 0 || i.Height <= 0 || (long)i.Width * i.Height > MaxPixels)
            throw Bad(name, $"the header gives an impossible size {i.Width}x{i.Height}");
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

    static void CheckPng(byte[] file, string name)
    {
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
            first = false;
            if (type == "IDAT") sawData = true;
            pos += 12 + (int)length;
            if (type == "IEND") break;
        }
        if (!sawData) throw Bad(name, "the PNG has no image data");
    }

    static string Printable(string type)
    {
        foreach (char c in type)
            if (c is not (>= 'A' and <= 'Z' or >= 'a' and <= 'z')) return "damaged";
        return type;
    }

    static InvalidDataException Bad(string name, string what) => new($"picture '{name}': {what}");
}
