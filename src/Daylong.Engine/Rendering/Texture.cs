using Daylong.Engine.Core;

namespace Daylong.Engine.Rendering;

/// <summary>
/// RGBA8 pixels on the engine side, first row at the top. Shared like materials: renderers cache the GPU copy by
/// <see cref="Version"/>, so call <see cref="MarkChanged"/> after editing <see cref="Pixels"/>.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' must be at least 1x1");
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"texture '{name}': {pixels.Length} bytes for {width}x{height} RGBA", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Smooth filtering with mipmaps; off gives crisp texels (pixel art, UI).</summary>
    public bool Smooth { get; set; } = true;

    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    internal static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    /// <summary>Reads a PNG picture file; one that does not decode is an <see cref="InvalidDataException"/> naming it.</summary>
    public static Texture Load(string fullPath)
    {
        var (w, h, px) = PictureDecoder.Decode(File.ReadAllBytes(fullPath), fullPath);
        return new Texture(Path.GetFileNameWithoutExtension(fullPath), w, h, px);
    }

    /// <summary>Decodes picture bytes; <paramref name="name"/> is what errors call it.</summary>
    public static Texture Decode(byte[] file, string name)
    {
        var (w, h, px) = PictureDecoder.Decode(file, name);
        return new Texture(Path.GetFileNameWithoutExtension(name), w, h, px);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
