/*
 * Draws labels and panels in a real window and judges the result by the draw count and by the
 * pixels of a screenshot. Each test writes a JSON scene and a font into temporary content, and
 * UiWindowShot.Take loads the scene and returns the last frame. One class checks that mixed labels
 * and panels share a single draw; the other compares the same label across two runs whose second
 * label differs. Both classes are in one xunit collection, so they do not run in parallel with
 * each other.
 */
using Daylong.Engine.Raylib;
using Daylong.Engine.Rendering;
using Daylong.Engine.Tests.Scenes;
using Daylong.Tests.Shared;

namespace Daylong.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class UiBatchWindowTests
{
    [DisplayFact]
    public void PanelsBetweenLabelsDrawFromTheFontsAtlasInOneDrawWithTheirOwnColours()
    {
        using var content = new TempContent();
        File.Copy(Path.Combine(RepoPaths.Content, "fonts", "DejaVuSans.ttf"), Path.Combine(content.Directory, "sans.ttf"));
        // With two dollar signs only double braces insert a value, so the single ones stay JSON.
        // The colour goes in unquoted, as an array.
        static string Panel(string name, int x, string colour)
            => $$"""{ "name": "{{name}}", "components": [ { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "SizeDelta": [400, 300], "AnchoredPosition": [{{x}}, 600] }, { "type": "Image", "Color": {{colour}} } ] }""";
        static string Label(string name, int x)
            => $$"""{ "name": "{{name}}", "components": [ { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "SizeDelta": [600, 200], "AnchoredPosition": [{{x}}, 100] }, { "type": "Text", "Value": "Agaw", "FontSize": 120, "Font": "sans.ttf" } ] }""";
        // Labels and panels alternate, so a renderer that changed texture between text and plain
        // fill would need more than one draw.
        content.Scene("Screen", $$"""
            { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
              {{Label("First", 100)}}, {{Panel("Blue", 100, "[0.2, 0.4, 0.8, 1]")}},
              {{Label("Second", 1000)}}, {{Panel("Orange", 1000, "[1, 0.6, 0.2, 1]")}},
            ] } ] }
            """);
        // Declared after the content, so it is disposed before the content it was made from.
        using var rt = content.Runtime();
        var picture = UiWindowShot.Take(rt, content, "Screen", 960, 540, frames: 3, out int draws);
        Assert.Equal(1, draws);
        // the panels' middles (the reference 1920x1080 is halved), exact to a step of the screen's colour
        static void Near(Engine.Core.Color want, Engine.Core.Color got, string what)
            => Assert.True(MathF.Abs(want.R - got.R) <= 1.5f / 255f && MathF.Abs(want.G - got.G) <= 1.5f / 255f && MathF.Abs(want.B - got.B) <= 1.5f / 255f, $"{what} drawn as {got}");
        // The blue panel spans 100 to 500 across and 600 to 900 down, halved to 50 to 250 and 300
        // to 450, which puts its middle at (150, 375).
        Near(new Engine.Core.Color(0.2f, 0.4f, 0.8f), picture.GetPixel(150, 375), "the blue panel");
        Near(new Engine.Core.Color(1f, 0.6f, 0.2f), picture.GetPixel(600, 375), "the orange panel");
        // The scan covers the first label's box, 600 by 200 at (100, 100), halved. Asking for 200
        // of its 30000 pixels shows that letters appeared, not what shape they have.
        int lit = 0;
        for (int x = 50; x < 350; x++)
            for (int y = 50; y < 150; y++)
                if (picture.GetPixel(x, y).R > 0.5f) lit++;
        Assert.True(lit > 200, $"the first label drew {lit} pixels");
    }
}

[Collection(WindowCollection.Name)]
public sealed class UiAtlasReloadWindowTests
{
    // a label that needs a glyph the atlas lacks rebuilds it mid-frame: the labels queued before it must still read
    // their letters, not scraps of a texture that is gone
    [DisplayFact]
    public void LabelsDrawnBeforeAnAtlasRebuildKeepTheirLetters()
    {
        // The runs differ only in the second label's added letter, so a change inside the first
        // label's box comes from drawing the second.
        var plain = FirstLabel("mega");
        var rebuilt = FirstLabel("Ωmega");
        int differ = 0, lit = 0;
        for (int x = 50; x < 350; x++)
            for (int y = 50; y < 150; y++)
            {
                var a = plain.GetPixel(x, y);
                if (a.R > 0.5f) lit++;
                if (MathF.Abs(a.R - rebuilt.GetPixel(x, y).R) > 0.1f) differ++;
            }
        // Two blank pictures would match perfectly, so the label must be seen before the
        // comparison means anything.
        Assert.True(lit > 200, $"the first label drew {lit} pixels");
        Assert.True(differ < 20, $"{differ} pixels of the first label changed when the second rebuilt the atlas");
    }

    /// <summary>
    /// Returns the whole window's picture, with the first label always the same. Each call makes
    /// its own content and runtime, so the runs share neither.
    /// </summary>
    static Texture FirstLabel(string second)
    {
        using var content = new TempContent();
        File.Copy(Path.Combine(RepoPaths.Content, "fonts", "DejaVuSans.ttf"), Path.Combine(content.Directory, "sans.ttf"));
        static string Label(string name, int x, string text)
            => $$"""{ "name": "{{name}}", "components": [ { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "SizeDelta": [600, 200], "AnchoredPosition": [{{x}}, 100] }, { "type": "Text", "Value": "{{text}}", "FontSize": 120, "Font": "sans.ttf" } ] }""";
        content.Scene("Screen", $$"""
            { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
              {{Label("First", 100, "Agaw")}}, {{Label("Second", 1000, second)}}
            ] } ] }
            """);
        using var rt = content.Runtime();
        // A single frame is taken because the rebuild happens within it; a later frame could draw
        // from the finished atlas and hide lost letters.
        return UiWindowShot.Take(rt, content, "Screen", 960, 540, frames: 1, out _);
    }
}
