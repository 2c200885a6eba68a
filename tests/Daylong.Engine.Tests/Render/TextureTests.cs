/*
 * Checks generated textures and PNG loading at the level of single pixels. Generated patterns are
 * tested for size, repeatability, the effect of the seed and regular tiling. For PNG, random
 * pixels go through TestPng.Encode into a uniquely named temporary file, come back through
 * Texture.LoadPng and are compared with the source. The files are deleted in finally blocks, so a
 * failed assertion leaves nothing behind.
 */
using Daylong.Engine.Rendering;

namespace Daylong.Engine.Tests.Render;

public class TextureTests
{
    static readonly Color A = Color.FromHex("#d8b48a");
    static readonly Color B = Color.FromHex("#5b7fa6");

    [Theory]
    [InlineData("solid", 4)]
    [InlineData("stripes", 64)]
    [InlineData("checks", 32)]
    [InlineData("wood", 128)]
    [InlineData("tiles", 96)]
    [InlineData("fabric", 128)]
    public void GeneratedTexturesHaveTheAskedSizeAndAreRepeatable(string pattern, int size)
    {
        var t = TextureGenerator.Generate(pattern, A, B, scale: 4, size: size);
        Assert.Equal(size, t.Width);
        Assert.Equal(size, t.Height);
        // Textures hold four bytes per pixel, so a size of 4 gives 64 bytes.
        Assert.Equal(size * size * 4, t.Pixels.Length);
        Assert.Equal(t.Pixels, TextureGenerator.Generate(pattern, A, B, scale: 4, size: size).Pixels);
        // the seed changes the noisy patterns only
        var reseeded = TextureGenerator.Generate(pattern, A, B, scale: 4, size: size, seed: 7);
        // The expected value is whether the pixels should differ, so this also fails when solid,
        // stripes or checks react to the seed.
        Assert.Equal(pattern is "wood" or "tiles" or "fabric", !t.Pixels.AsSpan().SequenceEqual(reseeded.Pixels));
    }

    [Theory]
    [InlineData("stripes")]
    [InlineData("checks")]
    public void RegularPatternsRepeatScaleTimes(string pattern)
    {
        // The period is 64 / 8 = 8 pixels. Columns are compared two periods, or 16 pixels, apart,
        // and the loop bound keeps the second column inside the texture.
        const int size = 64, scale = 8, period = size / scale;
        var t = TextureGenerator.Generate(pattern, A, B, scale, size);
        for (int y = 0; y < size; y += 3)
        for (int x = 0; x + period * 2 < size; x += 5)
            Assert.Equal(t.GetPixel(x, y), t.GetPixel(x + period * 2, y));
        // and the two colours really alternate
        var colours = new HashSet<Color>();
        // Stripes are sampled along the diagonal, which crosses them whether they run across or
        // down; checks are sampled along row 4.
        for (int x = 0; x < size; x++) colours.Add(t.GetPixel(x, pattern == "stripes" ? x : 4));
        Assert.True(colours.Count >= 2, $"{pattern} shows a single colour");
    }

    [Fact]
    public void UnknownPatternIsRefused()
        => Assert.Throws<ArgumentException>(() => TextureGenerator.Generate("marble", A, B, 4, 64));

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void PngFilesDecodeToTheirPixels(int channels)
    {
        // Eleven rows take the encoder through each of its five filters at least twice, and
        // unequal sides expose swapped width and height.
        const int w = 7, h = 11;
        var src = new byte[w * h * channels];
        // Seeding with the channel count gives the same bytes on every run, so a failure can be
        // repeated.
        var rnd = new Random(channels);
        rnd.NextBytes(src);
        string path = Path.Combine(Path.GetTempPath(), $"daylong-png-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, TestPng.Encode(w, h, channels, src));
        try
        {
            var t = Texture.LoadPng(path);
            Assert.Equal((w, h), (t.Width, t.Height));
            for (int i = 0; i < w * h; i++)
            {
                for (int ch = 0; ch < 3; ch++) Assert.Equal(src[i * channels + ch], t.Pixels[i * 4 + ch]);
                // The decoded texture has four channels whatever the file holds, so an RGB source
                // must come out with alpha 255.
                Assert.Equal(channels == 4 ? src[i * 4 + 3] : (byte)255, t.Pixels[i * 4 + 3]);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void NotAPngSaysWhichFile()
    {
        string path = Path.Combine(Path.GetTempPath(), $"daylong-notpng-{Guid.NewGuid():N}.png");
        File.WriteAllText(path, "hello");
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => Texture.LoadPng(path));
            // The message must carry the full path, so the user can tell which file was bad.
            Assert.Contains(path, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
