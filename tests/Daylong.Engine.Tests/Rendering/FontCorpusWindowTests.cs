using Daylong.Engine.Core;
using Daylong.Tests.Shared;
using Daylong.Engine.Raylib;
using Daylong.Engine.Tests.UI;
using Daylong.Engine.UI;
using Raylib_cs;

namespace Daylong.Engine.Tests.Rendering;

/// <summary>Damaged fonts go through the check and, when it lets them by, through the native rasteriser in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontCorpusWindowTests
{
    [DisplayFact]
    public void NoDamagedFontCrashesTheWindowAndEveryRealOneDraws()
    {
        var paths = FontCheckTests.RealFonts().ToList();
        // the game's own fonts, then a few of the machine's TrueType and OpenType (CFF) ones
        var chosen = paths.Take(2).Concat(paths.Skip(2).Where(p => p.EndsWith(".ttf")).Take(3)).Concat(paths.Skip(2).Where(p => p.EndsWith(".otf")).Take(2));
        var real = chosen.Select(p => (Path.GetFileName(p), File.ReadAllBytes(p))).ToList();
        var corpus = FontDamage.Corpus(real).ToList();
        // what the interface asks of a font: Latin-1 and a few marks
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat("€–—‘’“”•…".Select(c => (int)c)).ToArray();
        int refused = 0, unread = 0, drawn = 0, realDrawn = 0;
        using var rt = new Runtime(new RuntimeOptions());
        rt.Time.TargetFrameRate = 0;
        using (var host = new RaylibWindowHost(rt, new RaylibWindowOptions { Width = 320, Height = 200, Resizable = false }))
        {
            host.DrawUi = _ =>
            {
                if (drawn + refused > 0) return;
                foreach (var (name, file, isReal) in real.Select(r => (r.Item1, r.Item2, true)).Concat(corpus.Select(c => (c.Name, c.File, false))))
                {
                    byte[] bytes;
                    try
                    {
                        bytes = FontCheck.Prepare(file);
                    }
                    catch (InvalidDataException)
                    {
                        Assert.False(isReal, $"{name} was refused");
                        refused++;
                        continue;
                    }
                    var font = RaylibFontAtlas.Load(bytes, 64, codepoints);
                    // the rasteriser may still give up on a font (no usable character map): that is a warning, not a crash
                    Assert.True(font != null || !isReal, $"{name} gave no font");
                    if (font == null)
                    {
                        unread++;
                        continue;
                    }
                    Raylib_cs.Raylib.DrawTextEx(font!.Value, "Hello ÅÉÎõü €…", new System.Numerics.Vector2(4, 4), 32, 0, Raylib_cs.Color.White);
                    Raylib_cs.Raylib.UnloadFont(font.Value);
                    if (isReal) realDrawn++;
                    else drawn++;
                }
            };
            host.Run(maxFrames: 2);
        }
        Assert.Equal(real.Count, realDrawn);
        Assert.Equal(corpus.Count, refused + unread + drawn);
        // most damage is refused; what is let by must still have drawn without harm
        Assert.True(refused > corpus.Count / 2, $"{refused} of {corpus.Count} refused");
        Console.WriteLine($"font corpus: {corpus.Count} damaged fonts, {refused} refused by the check, {unread} given up by the rasteriser, {drawn} drawn; {realDrawn} real fonts drawn");
    }
}
