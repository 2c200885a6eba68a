using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Daylong.ContentGen;

/// <summary>
/// The one style of content files: two spaces an indent, a value on one line when it fits in
/// <see cref="Width"/> columns; else its members (or a list's plain values) fill lines, and a member or list entry
/// too long for a line opens onto lines of its own. No file needs a line per number. Comments stay with the member they stand above; numbers and strings keep the text
/// they were written with.
/// </summary>
public static partial class ContentFormatter
{
    public const int Width = 120;

    /// <summary>What keeps <paramref name="text"/> from being in the style, one line each; empty when it is.</summary>
    public static List<string> Problems(string text)
    {
        var problems = new List<string>();
        if (text.Length > 0 && text[0] == '\uFEFF') problems.Add("starts with a byte-order mark");
        if (text.Contains('\r')) problems.Add("has CR line ends (use LF)");
        if (!text.EndsWith('\n') || text.EndsWith("\n\n", StringComparison.Ordinal)) problems.Add("does not end with exactly one line end");
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Contains('\t')) problems.Add($"line {i + 1}: a tab");
            if (line.Length > 0 && char.IsWhiteSpace(line[^1])) problems.Add($"line {i + 1}: trailing spaces");
            if (LoneValue().IsMatch(line)) problems.Add($"line {i + 1}: a value alone on its line ('{line.Trim()}'): lists of numbers go on one line");
            if (problems.Count > 20) break;
        }
        return problems;
    }

    /// <summary>The text in the style.</summary>
    public static string Format(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text.TrimStart('\uFEFF'));
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true });
        var parser = new Parser(bytes);
        var head = parser.Comments(ref reader);
        var root = parser.Value(ref reader);
        var tail = parser.Comments(ref reader);
        var sb = new StringBuilder();
        foreach (var c in head) sb.Append(c).Append('\n');
        Write(sb, root, 0, 0);
        sb.Append('\n');
        foreach (var c in tail) sb.Append(c).Append('\n');
        return sb.ToString();
    }

    abstract record Node;

    sealed record Scalar(string Text) : Node;

    sealed record Item(List<string> Comments, string? Key, Node Value)
    {
        /// <summary>A comment written after the value on its line.</summary>
        public string? Trailing { get; set; }
    }

    sealed record Container(bool IsObject, List<Item> Items, List<string> Closing) : Node;

    sealed class Parser(byte[] bytes)
    {
        /// <summary>Comments before the next token, each as written ("// ..." or "/* ... */").</summary>
        public List<string> Comments(ref Utf8JsonReader reader)
        {
            var list = new List<string>();
            SameLine = null;
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.Comment)
                {
                    pending = true;
                    break;
                }
                var text = Raw(ref reader).Trim();
                bool sameLine = list.Count == 0 && SameLine == null && lastEnd > 0
                    && !bytes.AsSpan(lastEnd, (int)reader.TokenStartIndex - lastEnd).Contains((byte)'\n');
                if (sameLine) SameLine = text;
                else list.Add(text);
            }
            return list;
        }

        /// <summary>The comment the last <see cref="Comments"/> found on the line of the value before it.</summary>
        public string? SameLine { get; private set; }

        bool pending;
        int lastEnd;

        bool Next(ref Utf8JsonReader reader)
        {
            if (pending)
            {
                pending = false;
                return true;
            }
            return reader.Read();
        }

        public Node Value(ref Utf8JsonReader reader)
        {
            if (!Next(ref reader)) throw new JsonException("the file holds no value");
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                {
                    bool isObject = reader.TokenType == JsonTokenType.StartObject;
                    var items = new List<Item>();
                    lastEnd = 0;
                    while (true)
                    {
                        var comments = Comments(ref reader);
                        if (SameLine != null && items.Count > 0) items[^1].Trailing = SameLine;
                        else if (SameLine != null) comments.Insert(0, SameLine);
                        if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                        {
                            pending = false;
                            lastEnd = (int)reader.BytesConsumed;
                            return new Container(isObject, items, comments);
                        }
                        string? key = null;
                        if (isObject)
                        {
                            pending = false;
                            key = Raw(ref reader);
                            comments.AddRange(Comments(ref reader));
                        }
                        items.Add(new Item(comments, key, Value(ref reader)));
                    }
                }
                default:
                    lastEnd = (int)reader.BytesConsumed;
                    return new Scalar(Raw(ref reader));
            }
        }

        /// <summary>The token as it stands in the file (a string with its quotes and escapes).</summary>
        string Raw(ref Utf8JsonReader reader)
        {
            int start = (int)reader.TokenStartIndex;
            int end = (int)reader.BytesConsumed;
            var text = System.Text.Encoding.UTF8.GetString(bytes, start, end - start);
            // a property name's token runs on to its colon
            if (reader.TokenType == JsonTokenType.PropertyName) text = text[..(text.LastIndexOf('"') + 1)];
            return text;
        }
    }

    /// <summary>Writes <paramref name="node"/> starting at column <paramref name="column"/> of a line indented by <paramref name="indent"/>.</summary>
    static void Write(StringBuilder sb, Node node, int indent, int column)
    {
        if (Inline(node) is { } flat && column + flat.Length <= Width)
        {
            sb.Append(flat);
            return;
        }
        var c = (Container)node;
        if (!c.IsObject && c.Items.Count == 1 && c.Closing.Count == 0 && c.Items[0] is { Comments.Count: 0, Trailing: null, Value: Container { IsObject: true } only })
        {
            // a list of one object hugs it: [{ ... }]
            sb.Append('[');
            Write(sb, only, indent, column + 1);
            sb.Append(']');
            return;
        }
        string pad = new(' ', indent + 2);
        sb.Append(c.IsObject ? '{' : '[');
        // members that fit share lines; a list's plain values too, but objects in a list stand one a line
        bool packs = c.IsObject || c.Items.All(i => i.Value is Scalar || (i.Value is Container { IsObject: false } inner && inner.Items.All(x => x.Value is Scalar)));
        int at = -1;
        for (int i = 0; i < c.Items.Count; i++)
        {
            var item = c.Items[i];
            string comma = i + 1 < c.Items.Count ? "," : "";
            var member = item.Comments.Count == 0 && packs ? Inline(item.Value) : null;
            if (member != null)
            {
                var text = (item.Key != null ? item.Key + ": " : "") + member + comma;
                if (at >= 0 && at + 1 + text.Length <= Width)
                {
                    sb.Append(' ').Append(text);
                    at += 1 + text.Length;
                }
                else if (pad.Length + text.Length <= Width)
                {
                    sb.Append('\n').Append(pad).Append(text);
                    at = pad.Length + text.Length;
                }
                else member = null;
                if (member != null)
                {
                    if (item.Trailing != null)
                    {
                        sb.Append(' ').Append(item.Trailing);
                        at = -1;
                    }
                    continue;
                }
            }
            sb.Append('\n');
            foreach (var comment in item.Comments) sb.Append(pad).Append(comment).Append('\n');
            int lineStart = sb.Length;
            sb.Append(pad);
            int col = pad.Length;
            if (item.Key != null)
            {
                sb.Append(item.Key).Append(": ");
                col += item.Key.Length + 2;
            }
            Write(sb, item.Value, indent + 2, col);
            sb.Append(comma);
            if (item.Trailing != null) sb.Append(' ').Append(item.Trailing);
            // a member under a comment that stayed on one line lets the next ones join it
            bool oneLine = sb.ToString(lineStart, sb.Length - lineStart).IndexOf('\n') < 0;
            at = packs && item.Trailing == null && oneLine ? sb.Length - lineStart : -1;
        }
        foreach (var comment in c.Closing) sb.Append('\n').Append(pad).Append(comment);
        sb.Append('\n').Append(' ', indent).Append(c.IsObject ? '}' : ']');
    }

    /// <summary>The value on one line, or null when it holds comments.</summary>
    static string? Inline(Node node)
    {
        if (node is Scalar s) return s.Text;
        var c = (Container)node;
        if (c.Closing.Count > 0) return null;
        if (c.Items.Count == 0) return c.IsObject ? "{}" : "[]";
        var parts = new List<string>(c.Items.Count);
        foreach (var item in c.Items)
        {
            if (item.Comments.Count > 0 || item.Trailing != null || Inline(item.Value) is not { } v) return null;
            parts.Add(item.Key != null ? $"{item.Key}: {v}" : v);
        }
        return c.IsObject ? "{ " + string.Join(", ", parts) + " }" : "[" + string.Join(", ", parts) + "]";
    }

    [GeneratedRegex(@"^\s*(-?[0-9][0-9.eE+-]*|true|false|null),?\s*$")]
    private static partial Regex LoneValue();
}
