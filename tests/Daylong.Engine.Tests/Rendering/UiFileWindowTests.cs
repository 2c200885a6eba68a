/*
 * Opens a window on a scene with one good picture, one damaged picture and a damaged font, and
 * checks that the frame is still drawn. The files are written to temporary content before the
 * scene that names them is loaded. Pixels of the last frame show what stood in for each bad file,
 * and the runtime's log, read after the window has closed, shows that both were reported.
 */
using Daylong.Engine.Raylib;
using Daylong.Engine.Rendering;
using Daylong.Engine.Tests.Scenes;
using Daylong.Tests.Shared;

namespace Daylong.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class UiFileWindowTests
{
    [DisplayFact]
    public void AWindowWithADamagedFontAndPictureDrawsTheBuiltInFontAndPlainColours()
    {
        using var content = new TempContent();
        var red = new int[8 * 8 * 3];
        // Only the first of each pixel's three bytes is set, which makes all 64 pixels pure red.
        for (int i = 0; i < red.Length; i += 3) red[i] = 255;
        var png = TestPng.EncodeAny(8, 8, 2, 8, red, interlaced: true);
        File.WriteAllBytes(Path.Combine(content.Directory, "red.png"), png);
        var damaged = (byte[])png.Clone();
        // Changes a byte of the compressed data but not its stored checksum, so the two no longer
        // agree.
        damaged[^20] ^= 0xFF;
        File.WriteAllBytes(Path.Combine(content.Directory, "damaged.png"), damaged);
        // garbage after a real font header: the kind of file that used to crash the rasteriser
        var font = File.ReadAllBytes(Path.Combine(RepoPaths.Content, "fonts", "DejaVuSans.ttf"));
        // The first 400 bytes stay as they were, and the fixed seed writes the same garbage on
        // every run.
        new Random(5).NextBytes(font.AsSpan(400, font.Length - 400));
        File.WriteAllBytes(Path.Combine(content.Directory, "broken.ttf"), font);
        content.Scene("Screen", """
            { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Red", "components": [ { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "SizeDelta": [300, 300], "AnchoredPosition": [0, 0] },
                                               { "type": "Image", "Picture": "red.png" } ] },
              { "name": "Damaged", "components": [ { "type": "RectTransform", "AnchorMin": [1, 0], "AnchorMax": [1, 0], "Pivot": [1, 0], "SizeDelta": [300, 300], "AnchoredPosition": [0, 0] },
                                                   { "type": "Image", "Picture": "damaged.png", "Color": [0, 0, 1, 1] } ] },
              { "name": "Label", "components": [ { "type": "RectTransform", "SizeDelta": [1600, 400] },
                                                 { "type": "Text", "Value": "WWWWWWWW", "FontSize": 200, "Font": "broken.ttf", "Alignment": "MiddleCenter" } ] },
            ] } ] }
            """);
        using var rt = content.Runtime();
        // At 640x360 the 1920x1080 layout shrinks to a third, so each 300-unit image covers 100
        // pixels.
        var picture = UiWindowShot.Take(rt, content, "Screen", 640, 360, frames: 3, out _);
        // anchors count from the top left; the corners are well inside each image
        var redPixel = picture.GetPixel(20, 20);
        Assert.True(redPixel.R > 0.9f && redPixel.G < 0.1f, $"red picture drawn as {redPixel}");
        // This image is tinted blue in the scene, so blue here means its plain colour was drawn
        // without the picture.
        var plain = picture.GetPixel(picture.Width - 20, 20);
        Assert.True(plain.B > 0.9f && plain.R < 0.1f, $"damaged picture drawn as {plain}");
        // The scan is centred on the window and starts at row 140, below the images, which end at
        // row 100, so only the label can light it.
        int lit = 0;
        for (int x = 100; x < 540; x++)
            for (int y = 140; y < 220; y++)
                if (picture.GetPixel(x, y).R > 0.5f) lit++;
        Assert.True(lit > 200, $"the label drew {lit} pixels");
        var warnings = rt.Log.Lines.Select(l => l.Text).ToList();
        Assert.Contains(warnings, w => w.StartsWith("UI font broken.ttf cannot be used"));
        Assert.Contains(warnings, w => w.StartsWith("UI picture damaged.png cannot be shown") && w.Contains("checksum"));
    }
}
