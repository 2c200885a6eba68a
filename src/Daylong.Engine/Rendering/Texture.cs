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
        this.pixels = pixels;
    }

    Texture(string name, int width, int height, Task<(byte[] Pixels, string? Problem)> decoding, Action<string>? warn)
    {
        Name = name;
        Width = width;
        Height = height;
        this.decoding = decoding;
        this.warn = warn;
    }

    byte[]? pixels;
    readonly Task<(byte[] Pixels, string? Problem)>? decoding;
    readonly Action<string>? warn;

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels; a picture loaded in the background waits here for its decode to finish.</summary>
    public byte[] Pixels => pixels ?? Decoded();

    byte[] Decoded()
    {
        var (decoded, problem) = decoding!.GetAwaiter().GetResult();
        if (problem != null) warn?.Invoke($"{problem}; a magenta and white check is shown in its place");
        return pixels = decoded;
    }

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

    /// <summary>
    /// As <see cref="Load"/>, but only the file's chunks and checksums are checked now (a damaged file throws here
    /// the same way) and the pixels decode on a worker thread until <see cref="Pixels"/> is first read: a scene's
    /// pictures decode side by side while the rest of it loads, and a run without a window never waits for them.
    /// A file that passes the checks and still does not decode shows the check pattern at its size, told to
    /// <paramref name="warn"/> when its pixels are first read.
    /// </summary>
    public static Texture LoadInBackground(string fullPath, Action<string>? warn)
    {
        var file = File.ReadAllBytes(fullPath);
        var (w, h) = PictureDecoder.Check(file, fullPath);
        var decoding = Task.Run(() =>
        {
            try
            {
                return (PictureDecoder.Decode(file, fullPath).Pixels, (string?)null);
            }
            catch (InvalidDataException e)
            {
                return (Checks(w, h), e.Message);
            }
        });
        return new Texture(Path.GetFileNameWithoutExtension(fullPath), w, h, decoding, warn);
    }

    /// <summary>Magenta and white checks two pixels wide: loud on purpose, a missing picture must be seen in play.</summary>
    internal static byte[] Checks(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                bool magenta = ((x / 2) + (y / 2)) % 2 == 0;
                pixels[i] = 255;
                pixels[i + 1] = magenta ? (byte)0 : (byte)255;
                pixels[i + 2] = 255;
                pixels[i + 3] = 255;
            }
        return pixels;
    }

    /// <summary>Decodes picture bytes; <paramref name="name"/> is what errors call it.</summary>
    public static Texture Decode(byte[] file, string name)
    {
        var (w, h, px) = PictureDecoder.Decode(file, name);
        return new Texture(Path.GetFileNameWithoutExtension(name), w, h, px);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
