/*
 * Checks where TextLayout puts styled runs inside a rectangle, including wrapping, alignment and
 * mixed sizes. The Mono measure replaces real font widths, so expected positions can be worked out
 * by hand.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.UI;

namespace Daylong.Engine.Tests.UI;

public class TextLayoutTests
{
    // every character is as wide as half the pixel size
    static float Mono(string text, float px, bool bold) => text.Length * px * 0.5f;

    [Fact]
    public void WordsWrapAtSpacesAndLinesAlignInTheRectangle()
    {
        var runs = RichText.Parse("one two three", 10, Color.White);
        // Size 10 at scale 2 gives 20-pixel text, which Mono measures at 10 pixels per character.
        var placed = TextLayout.Place(runs, new Rect(100, 50, 50, 100), 2f, TextAlignment.MiddleCenter, wrap: true, Mono);
        // 20 px per character at scale 2: "one two" is 70 px, too wide for 50, so three lines
        var words = placed.Where(p => p.Text.Trim().Length > 0).ToList();
        Assert.Equal(["one", "two", "three"], words.Select(p => p.Text));
        float lineHeight = 20f * TextLayout.LineSpacing;
        Assert.Equal(50f + (100f - 3 * lineHeight) / 2f, words[0].Position.Y, 3);
        Assert.Equal(words[0].Position.Y + lineHeight, words[1].Position.Y, 3);
        // "one" is 30 pixels wide and leaves 20 spare, so it starts at 110; "three" fills all 50
        // and starts at 100.
        Assert.Equal(100f + (50f - 30f) / 2f, words[0].Position.X, 3);
        Assert.Equal(100f + (50f - 50f) / 2f, words[2].Position.X, 3);

        var oneLine = TextLayout.Place(runs, new Rect(0, 0, 50, 100), 2f, TextAlignment.UpperRight, wrap: false, Mono);
        Assert.All(oneLine, p => Assert.Equal(0f, p.Position.Y));
        // Unwrapped, the 13 characters take 130 pixels and stay right-aligned, so the line starts
        // at -80, outside the rectangle.
        Assert.Equal(50f - 13 * 10f, oneLine[0].Position.X);
    }

    [Fact]
    public void StyledRunsKeepTheirSizeAndSitOnTheSameLine()
    {
        var runs = RichText.Parse("$<size=20>100</size>\nnext", 10, Color.White);
        var placed = TextLayout.Place(runs, new Rect(0, 0, 500, 500), 1f, TextAlignment.UpperLeft, wrap: true, Mono);
        Assert.Equal([("$", 10f, 0f), ("100", 20f, 5f), ("next", 10f, 0f)], placed.Select(p => (p.Text, p.PixelSize, p.Position.X)));
        // The smaller run sits lower, so that both runs' line boxes end at the same height.
        Assert.Equal(placed[0].Position.Y + 10f * TextLayout.LineSpacing, placed[1].Position.Y + 20f * TextLayout.LineSpacing, 3);
        // The next line starts below the tallest run of the first, size 20, not below the size 10
        // text.
        Assert.Equal(20f * TextLayout.LineSpacing, placed[2].Position.Y, 3);
    }
}
