using System.Numerics;

namespace Daylong.Engine.UI;

/// <summary>
/// Breaks styled runs into lines that fit a rectangle and aligns them. The backend supplies the measure (the
/// width of a string at a pixel size, bold or not), so the layout itself runs and is tested without a window.
/// </summary>
public static class TextLayout
{
    public delegate float Measure(string text, float pixelSize, bool bold);

    /// <summary>Line height as a multiple of the largest size on the line.</summary>
    public const float LineSpacing = 1.15f;

    public static List<PlacedRun> Place(IReadOnlyList<TextRun> runs, Rect rect, float scale, TextAlignment alignment, bool wrap, Measure measure)
    {
        var lines = new List<List<(string Text, float Width, TextRun Style)>> { new() };
        var widths = new List<float> { 0f };
        foreach (var run in runs)
        {
            float px = run.Size * scale;
            foreach (var token in Tokens(run.Text))
            {
                if (token == "\n")
                {
                    lines.Add(new());
                    widths.Add(0f);
                    continue;
                }
                float w = measure(token, px, run.Bold);
                var line = lines[^1];
                bool space = token.Trim().Length == 0;
                if (wrap && line.Count > 0 && !space && widths[^1] + w > rect.Width)
                {
                    // the space that ended the previous line does not count towards its width
                    while (line.Count > 0 && line[^1].Text.Trim().Length == 0)
                    {
                        widths[^1] -= line[^1].Width;
                        line.RemoveAt(line.Count - 1);
                    }
                    lines.Add(line = new());
                    widths.Add(0f);
                }
                if (space && line.Count == 0 && lines.Count > 1 && wrap) continue;
                line.Add((token, w, run));
                widths[^1] += w;
            }
        }

        var heights = lines.Select((l, i) => (l.Count == 0 ? runs.Select(r => r.Size).DefaultIfEmpty(0).Max() : l.Max(p => p.Style.Size)) * scale * LineSpacing).ToList();
        float total = heights.Sum();
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float y = rect.Y + row switch { 0 => 0f, 1 => (rect.Height - total) / 2f, _ => rect.Height - total };
        var placed = new List<PlacedRun>();
        for (int i = 0; i < lines.Count; i++)
        {
            float x = rect.X + col switch { 0 => 0f, 1 => (rect.Width - widths[i]) / 2f, _ => rect.Width - widths[i] };
            float h = heights[i];
            foreach (var (text, w, style) in lines[i])
            {
                float px = style.Size * scale;
                // smaller runs sit on the line's baseline, roughly: aligned to the bottom of the line box
                placed.Add(new PlacedRun(text, new Vector2(x, y + (h - px * LineSpacing)), px, style.Color, style.Bold));
                x += w;
            }
            y += h;
        }
        return placed;
    }

    /// <summary>Words, runs of spaces and line breaks, in order.</summary>
    static IEnumerable<string> Tokens(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '\n')
            {
                yield return "\n";
                i++;
                continue;
            }
            bool space = text[i] == ' ';
            int j = i;
            while (j < text.Length && text[j] != '\n' && (text[j] == ' ') == space) j++;
            yield return text[i..j];
            i = j;
        }
    }
}
