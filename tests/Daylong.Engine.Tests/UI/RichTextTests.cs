/*
 * Checks how marked-up text becomes styled runs and how hex colours are read. Parse takes a base
 * size and colour that tags override for the text they enclose, while markup it can't use remains
 * visible text.
 */
using Daylong.Engine.Core;
using Daylong.Engine.UI;

namespace Daylong.Engine.Tests.UI;

public class RichTextTests
{
    [Fact]
    public void TagsNestAndStyleTheirRunsWhileUnknownOrUnbalancedTagsStayAsText()
    {
        // The second closing b has no open partner, i is no known tag and the last bracket is
        // never closed, so all three join the surrounding text in one run.
        var runs = RichText.Parse("Earn <b><color=#ff0000>$<size=48>100</size></color></b> now</b> <i>x</i> a<b", 32, Color.White);
        Assert.Equal(
            [
                new TextRun("Earn ", 32, Color.White, false),
                new TextRun("$", 32, Color.Red, true),
                new TextRun("100", 48, Color.Red, true),
                new TextRun(" now</b> <i>x</i> a<b", 32, Color.White, false),
            ],
            runs);
        Assert.Equal("Earn $100 now</b> <i>x</i> a<b", RichText.Strip("Earn <b><color=#ff0000>$<size=48>100</size></color></b> now</b> <i>x</i> a<b"));
    }

    [Fact]
    public void ColourNamesWorkInTagsAndUnknownNamesStayAsText()
    {
        var runs = RichText.Parse("<color=red>a</color><color=teal>b</color>", 20, Color.White);
        Assert.Equal([new TextRun("a", 20, Color.Red, false), new TextRun("<color=teal>b</color>", 20, Color.White, false)], runs);
    }

    /// <summary>
    /// Covers six digits, eight digits with alpha last and no leading #, and the three-digit short
    /// form. Hex 80 is 128, hence 128/255.
    /// </summary>
    [Theory]
    [InlineData("#ff8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("00ff0080", 0f, 1f, 0f, 128f / 255f)]
    [InlineData("#fff", 1f, 1f, 1f, 1f)]
    public void HexColoursParse(string hex, float r, float g, float b, float a)
        => Assert.Equal(new Color(r, g, b, a), Color.ParseHex(hex));

    /// <summary>
    /// Covers empty input, a wrong number of digits and characters that aren't hex digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#gg0000")]
    public void BadHexIsRefused(string hex) => Assert.False(Color.TryParseHex(hex, out _));
}
