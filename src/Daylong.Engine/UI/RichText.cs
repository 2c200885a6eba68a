/*
 * Turns marked-up label text into the styled runs that Text hands out and TextLayout places. Parse
 * scans once from left to right, gathering characters in a buffer and turning them into a run
 * whenever an accepted tag changes the style. TryTag judges only the form of a tag, and Parse then
 * decides whether its value and the open tags allow it. Strip goes through the same parser, so
 * plain text and styled text agree on what counts as a tag.
 */
using System.Globalization;
using System.Text;
using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>
/// The small markup of labels: &lt;b&gt;…&lt;/b&gt;, &lt;color=#rrggbb&gt;…&lt;/color&gt; (or a colour name) and &lt;size=n&gt;…&lt;/size&gt;,
/// nestable. Anything that is not one of these tags, or a closing tag with nothing open, stays as written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// A tag left open styles everything up to the end, and empty text gives an empty list.
    /// </summary>
    public static List<TextRun> Parse(string text, int size, Color color)
    {
        var runs = new List<TextRun>();
        // Size, colour and bold are tracked apart, so tags of different kinds may overlap, as in
        // <b><size=20>x</b>y</size>, where y keeps size 20.
        var sizes = new Stack<int>();
        var colors = new Stack<Color>();
        int bold = 0;
        var sb = new StringBuilder();
        int curSize = size;
        Color curColor = color;

        void Flush()
        {
            // Adjacent tags such as <b><size=20> would otherwise leave an empty run between them.
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), curSize, curColor, bold > 0));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int end = text.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = text.Substring(i + 1, end - i - 1);
                    if (TryTag(tag, out var kind, out var arg, out bool closing))
                    {
                        bool applied = (kind, closing) switch
                        {
                            ("b", false) => true,
                            ("b", true) => bold > 0,
                            ("size", false) => int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0,
                            ("size", true) => sizes.Count > 0,
                            ("color", false) => Color.TryParse(arg, out _),
                            ("color", true) => colors.Count > 0,
                            _ => false,
                        };
                        if (applied)
                        {
                            // The buffered text belongs to the old style, so it must become a run
                            // before the style changes.
                            Flush();
                            switch (kind, closing)
                            {
                                case ("b", false): bold++; break;
                                case ("b", true): bold--; break;
                                case ("size", false):
                                    sizes.Push(curSize);
                                    curSize = int.Parse(arg, CultureInfo.InvariantCulture);
                                    break;
                                case ("size", true): curSize = sizes.Pop(); break;
                                case ("color", false):
                                    colors.Push(curColor);
                                    Color.TryParse(arg, out var c);
                                    // Multiplies by the label's own alpha, not the enclosing
                                    // tag's, so a faded label stays faded and nesting does not
                                    // compound: 1 in a 0.5 label gives 0.5.
                                    curColor = c with { A = c.A * color.A };
                                    break;
                                default: curColor = colors.Pop(); break;
                            }
                        }
                        if (applied)
                        {
                            i = end + 1;
                            continue;
                        }
                    }
                }
            }
            // A refused tag gives up only its '<', and scanning resumes right after it, so in "a <
            // b <b>c" the later <b> still works.
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    public static string Strip(string text)
    {
        var sb = new StringBuilder(text.Length);
        // Size and colour are arbitrary here, since only the text of the runs is kept.
        foreach (var run in Parse(text, 1, Color.White)) sb.Append(run.Text);
        return sb.ToString();
    }

    static bool TryTag(string tag, out string kind, out string arg, out bool closing)
    {
        closing = tag.StartsWith('/');
        var body = closing ? tag[1..] : tag;
        int eq = body.IndexOf('=');
        kind = (eq >= 0 ? body[..eq] : body).Trim().ToLowerInvariant();
        arg = eq >= 0 ? body[(eq + 1)..].Trim().Trim('"') : "";
        if (closing && eq >= 0) return false;
        // The conditional covers the whole "closing or b" test: those forms must have no '=',
        // while an opening size or color needs one, so <b=1> and <size> stay as text.
        return kind is "b" or "size" or "color" && (closing || kind == "b" ? eq < 0 : eq >= 0);
    }
}
