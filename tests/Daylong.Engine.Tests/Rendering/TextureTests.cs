/*
 * Checks generated textures and PNG decoding, mostly byte for byte. The generator tests compare a
 * pattern with a second run, with another seed or with itself further along. The decoding tests
 * build files with TestPng from seeded random samples, decode them from memory or through a
 * temporary file, and work out the expected RGBA bytes on their own. The damage test spoils copies
 * of one good file and reads the error messages. The tests share only two read-only colours, so
 * they can run in any order.
 */
using Daylong.Engine.Core;
using Daylong.Engine.Rendering;

namespace Daylong.Engine.Tests.Rendering;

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
        Assert.Equal(size * size * 4, t.Pixels.Length);
        // The arrays are compared by content, so two runs with the same arguments must agree in
        // every byte.
        Assert.Equal(t.Pixels, TextureGenerator.Generate(pattern, A, B, scale: 4, size: size).Pixels);
        // the seed changes the noisy patterns only
        var reseeded = TextureGenerator.Generate(pattern, A, B, scale: 4, size: size, seed: 7);
        // This works both ways: wood, tiles and fabric must change with the seed, and the other
        // three must not. A new noisy pattern has to be named here as well as in the data above.
        Assert.Equal(pattern is "wood" or "tiles" or "fabric", !t.Pixels.AsSpan().SequenceEqual(reseeded.Pixels));
    }

    [Theory]
    [InlineData("stripes")]
    [InlineData("checks")]
    public void RegularPatternsRepeatScaleTimes(string pattern)
    {
        const int size = 64, scale = 8, period = size / scale;
        var t = TextureGenerator.Generate(pattern, A, B, scale, size);
        // Pixels two periods apart, 64 / 8 * 2 = 16, are compared, so the check also holds for a
        // pattern whose colours swap every period. The steps of 3 and 5 only thin out the samples.
        for (int y = 0; y < size; y += 3)
        for (int x = 0; x + period * 2 < size; x += 5)
            Assert.Equal(t.GetPixel(x, y), t.GetPixel(x + period * 2, y));
        // and the two colours really alternate
        var colours = new HashSet<Color>();
        // A flat picture would pass the loop above, so this looks for a second colour. Stripes are
        // read along the diagonal, which meets them whether they change across or down; checks are
        // read along row 4.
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
        // Eleven rows take the encoder through all five of its filters twice.
        const int w = 7, h = 11;
        var src = new byte[w * h * channels];
        // A fixed seed gives the same bytes on every run, so a failure can be repeated.
        var rnd = new Random(channels);
        rnd.NextBytes(src);
        string path = Path.Combine(Path.GetTempPath(), $"daylong-png-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, TestPng.Encode(w, h, channels, src));
        try
        {
            var t = Texture.Load(path);
            Assert.Equal((w, h), (t.Width, t.Height));
            for (int i = 0; i < w * h; i++)
            {
                // The texture holds four bytes per pixel whatever the file had, so the two indices
                // step differently: pixel 2 of an RGB file starts at source byte 6 and texture
                // byte 8.
                for (int ch = 0; ch < 3; ch++) Assert.Equal(src[i * channels + ch], t.Pixels[i * 4 + ch]);
                // An RGB file carries no alpha and must come out opaque.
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
            var e = Assert.Throws<InvalidDataException>(() => Texture.Load(path));
            Assert.Contains(path, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Lists the 15 pairs of colour type and depth that PNG allows, each plain and interlaced, 30
    /// cases in all. Palette pictures stop at depth 8, and the types with several channels start
    /// there.
    /// </summary>
    public static TheoryData<int, int, bool> PngForms()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (bool interlaced in new[] { false, true })
        {
            foreach (int depth in new[] { 1, 2, 4, 8, 16 }) data.Add(0, depth, interlaced);
            foreach (int depth in new[] { 1, 2, 4, 8 }) data.Add(3, depth, interlaced);
            foreach (int type in new[] { 2, 4, 6 })
                foreach (int depth in new[] { 8, 16 }) data.Add(type, depth, interlaced);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(PngForms))]
    public void EveryPngFormDecodesToItsPixels(int colorType, int depth, bool interlaced)
    {
        // Neither side is a multiple of 8, so one-bit rows end in a part-filled byte and the
        // interlaced passes differ in size.
        const int w = 13, h = 9;
        int channels = colorType switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };
        // The largest sample the depth holds, and the divisor for stretching low depths: at depth
        // 2 it is 3, so a sample of 2 becomes 2 * 255 / 3 = 170.
        int max = (1 << depth) - 1;
        // The seed leaves interlacing out, so both forms of a type and depth carry the same
        // samples.
        var rnd = new Random(colorType * 100 + depth);
        var samples = new int[w * h * channels];
        for (int i = 0; i < samples.Length; i++) samples[i] = rnd.Next(0, max + 1);
        byte[]? palette = null;
        if (colorType == 3)
        {
            // One RGB entry for each index the depth can express, so no random sample points past
            // the end: depth 4 needs 16 entries, 48 bytes.
            palette = new byte[(max + 1) * 3];
            rnd.NextBytes(palette);
        }
        var t = Texture.Decode(TestPng.EncodeAny(w, h, colorType, depth, samples, interlaced, palette), "form.png");
        Assert.Equal((w, h), (t.Width, t.Height));
        // 16-bit samples keep their high byte; low depths stretch to the full 8-bit range
        byte Eight(int v) => depth == 16 ? (byte)(v >> 8) : depth == 8 ? (byte)v : (byte)(v * 255 / max);
        for (int p = 0; p < w * h; p++)
        {
            var s = samples.AsSpan(p * channels, channels);
            // Grey is repeated in red, green and blue, and only types 4 and 6 bring their own
            // alpha. A palette index is looked up as it is, never stretched.
            byte[] want = colorType switch
            {
                0 => [Eight(s[0]), Eight(s[0]), Eight(s[0]), 255],
                3 => [palette![s[0] * 3], palette[s[0] * 3 + 1], palette[s[0] * 3 + 2], 255],
                2 => [Eight(s[0]), Eight(s[1]), Eight(s[2]), 255],
                4 => [Eight(s[0]), Eight(s[0]), Eight(s[0]), Eight(s[1])],
                _ => [Eight(s[0]), Eight(s[1]), Eight(s[2]), Eight(s[3])],
            };
            Assert.True(want.AsSpan().SequenceEqual(t.Pixels.AsSpan(p * 4, 4)), $"pixel {p}");
        }
    }

    [Fact]
    public void TheTransparentColourOfAnRgbPictureIsSeeThrough()
    {
        int[] samples = [10, 20, 30, 200, 100, 50];
        // The transparency chunk stores each channel in two bytes even at depth 8, so 0, 10, 0,
        // 20, 0, 30 names the first pixel's colour. The second pixel differs and stays opaque.
        var t = Texture.Decode(TestPng.EncodeAny(2, 1, 2, 8, samples, false, transparency: [0, 10, 0, 20, 0, 30]), "keyed.png");
        Assert.Equal(0, t.Pixels[3]);
        Assert.Equal(255, t.Pixels[7]);
    }

    /// <summary>A PNG whose header asks for another size, its checksum made right, so only the size check can catch it.</summary>
    static byte[] WithSize(byte[] png, uint width, uint height)
    {
        // The signature, chunk length and type take 16 bytes, which puts the width at 16 and the
        // height at 20. Working on a clone leaves the caller's file whole.
        var copy = (byte[])png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(20), height);
        // The checksum covers the 17 bytes from offset 12, four of type and 13 of header, so it
        // must be computed after both sizes are written.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), System.IO.Hashing.Crc32.HashToUInt32(copy.AsSpan(12, 17)));
        return copy;
    }

    [Fact]
    public void DamagedPicturesAreNamedErrorsThatSayWhatIsWrong()
    {
        var good = TestPng.EncodeAny(8, 8, 2, 8, new int[8 * 8 * 3], false);
        var headerFlipped = (byte[])good.Clone();
        headerFlipped[20] ^= 0x40; // inside the header's width field
        var dataFlipped = (byte[])good.Clone();
        // The last 16 bytes are the IEND chunk and the data's stored checksum, so this hits the
        // data while its checksum stays as it was.
        dataFlipped[good.Length - 20] ^= 0xFF; // inside the compressed pixels
        // Pairs a file with words its error must contain. Dropping 12 bytes removes exactly the
        // IEND chunk; dropping 30 cuts into the data chunk too.
        var cases = new (byte[] File, string Says)[]
        {
            (headerFlipped, "IHDR chunk's checksum is wrong"),
            (dataFlipped, "IDAT chunk's checksum is wrong"),
            (good[..(good.Length - 30)], "cut short"),
            (good[..(good.Length - 12)], "no IEND"),
            ([], "empty"),
            ("hello"u8.ToArray(), "not a PNG picture"),
            // bytes that start like a JPEG once hung the decoder's format probe, and so did short cut JPEGs
            ([0xFF, 0xD8, 0xFF, 0xE0, 0x0D, 0x0A, 0x1A, 0x0A], "not a PNG picture"),
            ([0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49], "not a PNG picture"),
            (WithSize(good, 16000, 16000), "size of 16000x16000; pictures are 1 to 8192 pixels a side"),
            (WithSize(good, 0, 8), "size of 0x8"),
            ([137, 80, 78, 71, 0, 0, 0, 0, 1, 2, 3], "signature is damaged"),
        };
        foreach (var (file, says) in cases)
        {
            // Assert.Throws wants this exact exception type, so a stray index or format error from
            // deeper in the decoder fails the test.
            var e = Assert.Throws<InvalidDataException>(() => Texture.Decode(file, "content/pictures/x.png"));
            Assert.Contains("content/pictures/x.png", e.Message);
            Assert.Contains(says, e.Message);
        }
    }
}
