/*
 * These tests feed good and damaged fonts and pictures to the engine's own file checks, first
 * directly and then through a loaded scene. The first test calls UiFonts.Check on bytes in memory
 * and reads the reason from the InvalidDataException. The second writes files into the temporary
 * content folder, loads a scene that names them, and reads the warnings from the runtime's log.
 * Each test works on copies or slices, so the game's own font files are only read.
 */
using Daylong.Engine.Tests.Rendering;
using Daylong.Engine.Tests.Scenes;
using Daylong.Engine.UI;

namespace Daylong.Engine.Tests.UI;

/// <summary>Interface pictures and fonts are checked by the engine, headless too, before a window sees them.</summary>
public sealed class UiFileCheckTests : IDisposable
{
    readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    static byte[] DejaVu => File.ReadAllBytes(Path.Combine(RepoPaths.Content, "fonts", "DejaVuSans.ttf"));

    [Fact]
    public void TheGamesFontsPassAndDamagedFontsAreRefusedWithTheReason()
    {
        foreach (var font in Directory.GetFiles(Path.Combine(RepoPaths.Content, "fonts"), "*.ttf"))
            UiFonts.Check(File.ReadAllBytes(font));
        var good = DejaVu;
        var flipped = (byte[])good.Clone();
        // XOR with a non-zero value always changes the byte, while the length and the start of the
        // file stay good, so only a checksum can notice.
        flipped[good.Length / 2] ^= 0x5A;
        var garbage = new byte[4096];
        // The fixed seed gives the same garbage on every run.
        new Random(3).NextBytes(garbage);
        // In the last two cases the bytes 0, 1, 0, 0 are the TrueType version and 0, 200 the table
        // count. Eight bytes do not fill the 12-byte header; twelve do, but none of the 200
        // promised table records follows.
        var cases = new (byte[] File, string Says)[]
        {
            (good[..(good.Length / 3)], "past the end of the file"),
            (flipped, "wrong checksum"),
            (garbage, "not a TrueType or OpenType font"),
            ([0, 1, 0, 0, 0, 200, 0, 0], "too short"),
            ([0, 1, 0, 0, 0, 200, 0, 0, 0, 0, 0, 0], "cut short"),
        };
        foreach (var (file, says) in cases)
            Assert.Contains(says, Assert.Throws<InvalidDataException>(() => UiFonts.Check(file)).Message);
    }

    [Fact]
    public void AHeadlessLoadReportsABrokenPictureAndFontOnceEachAndStillLoads()
    {
        var png = TestPng.EncodeAny(4, 4, 6, 8, new int[4 * 4 * 4], false);
        // A PNG ends with a 12-byte IEND chunk, so losing 16 bytes also damages the chunk before
        // it.
        File.WriteAllBytes(Path.Combine(content.Directory, "cut.png"), png[..(png.Length - 16)]);
        File.WriteAllBytes(Path.Combine(content.Directory, "ok.png"), png);
        File.WriteAllBytes(Path.Combine(content.Directory, "bad.ttf"), DejaVu[..5000]);
        content.Scene("Screen", """
            { "objects": [
              { "name": "A", "components": [ { "type": "Image", "Picture": "cut.png" } ] },
              { "name": "B", "components": [ { "type": "Image", "Picture": "cut.png" } ] },
              { "name": "C", "components": [ { "type": "Image", "Picture": "ok.png" } ] },
              { "name": "D", "components": [ { "type": "Image", "Picture": "missing.png" } ] },
              { "name": "E", "components": [ { "type": "Text", "Value": "hi", "Font": "bad.ttf" } ] },
              { "name": "F", "components": [ { "type": "Text", "Value": "hi", "Font": "bad.ttf" } ] },
            ] }
            """);
        using var rt = content.Load("Screen");
        var warnings = rt.Log.Lines.Where(l => l.Level == Logging.LogLevel.Warning).Select(l => l.Text).ToList();
        // Six components name four files. cut.png and bad.ttf are each named twice but warned
        // about once, and ok.png gives no warning, which leaves three.
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.StartsWith("UI picture cut.png cannot be shown") && w.Contains("cut short"));
        Assert.Contains(warnings, w => w.StartsWith("UI picture missing.png cannot be shown") && w.Contains("does not exist"));
        Assert.Contains(warnings, w => w.StartsWith("UI font bad.ttf cannot be used") && w.Contains("built-in font"));
        Assert.NotNull(UiPictures.For(rt).Get("ok.png"));
        Assert.Null(UiFonts.For(rt).Get("bad.ttf"));
    }
}
