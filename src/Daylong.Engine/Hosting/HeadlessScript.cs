using System.Collections;
using Daylong.Engine.Core;

namespace Daylong.Engine.Hosting;

/// <summary>
/// Scripted input for headless runs and tests: one command per line, run in order at the start of frames.
/// Every line is checked before the run starts, so a typo stops the run with its line number.
/// </summary>
public sealed class HeadlessScript
{
    readonly List<ScriptLine> lines;
    int next;
    IEnumerator? current;

    HeadlessScript(List<ScriptLine> lines) => this.lines = lines;

    public bool IsDone => current == null && next >= lines.Count;

    public IReadOnlyList<ScriptLine> Lines => lines;

    public static HeadlessScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"{path}: cannot read script: {e.Message}");
        }
        return Parse(text, Path.GetFileName(path));
    }

    public static HeadlessScript Parse(string text, string fileName = "script")
    {
        var list = new List<ScriptLine>();
        var raw = text.Replace("\r\n", "\n").Split('\n');
        // a recording ends with its footer; one without was cut short (a crash, a full disk, a truncated copy)
        bool recording = raw[0].StartsWith(InputRecorder.Header, StringComparison.Ordinal);
        bool cutShort = recording && !raw.Any(l => l.Trim().StartsWith(InputRecorder.Footer, StringComparison.Ordinal));
        int lastLine = Array.FindLastIndex(raw, l => l.Trim().Length > 0);
        double seconds = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            var t = raw[i].Trim();
            if (t.Length == 0 || t.StartsWith('#')) continue;
            ScriptLine line;
            try
            {
                var words = Tokenize(t) ?? throw new ScriptException($"{fileName}:{i + 1}: a quote is opened and never closed");
                line = new ScriptLine(fileName, i + 1, words[0].Text, words.Skip(1).Select(w => w.Text).ToArray(), t)
                {
                    Quoted = words.Skip(1).Select(w => w.Quoted).ToArray(),
                };
                var cmd = ScriptCommands.Find(line.Command) ?? throw line.Fail($"unknown command '{line.Command}'");
                cmd.Validate(line);
            }
            catch (ScriptException e) when (cutShort && i == lastLine)
            {
                throw new ScriptException($"{fileName}:{i + 1}: the recording is cut short: it has no end line and its last line is incomplete ({e.Message})");
            }
            // a run must end: the lines together, like --seconds, may ask for a day of game time at most
            seconds += ScriptCommands.Duration(line);
            if (seconds > ScriptCommands.MaxSeconds + 1e-6)
                throw line.Fail($"the script would run longer than a day ({ScriptCommands.MaxSeconds:0} s of game time) by this line");
            list.Add(line);
        }
        return new HeadlessScript(list) { CutShort = cutShort, FileName = fileName };
    }

    /// <summary>A recording without its end line: it replays, but only as far as it goes.</summary>
    public bool CutShort { get; private init; }

    public string FileName { get; private init; } = "script";

    /// <summary>
    /// Words split on spaces; "double quotes" keep spaces inside one argument, and inside them \", \\, \n, \r and
    /// \t stand for a quote, a backslash and the line breaks. Null when a quote is left open.
    /// </summary>
    static List<(string Text, bool Quoted)>? Tokenize(string line)
    {
        var words = new List<(string, bool)>();
        var sb = new System.Text.StringBuilder();
        bool quoted = false, any = false, wasQuoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted && c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\' or 'n' or 'r' or 't')
            {
                sb.Append(line[++i] switch { 'n' => '\n', 'r' => '\r', 't' => '\t', var e => e });
                continue;
            }
            if (c == '"')
            {
                quoted = !quoted;
                any = wasQuoted = true;
                continue;
            }
            if (char.IsWhiteSpace(c) && !quoted)
            {
                if (any) words.Add((sb.ToString(), wasQuoted));
                sb.Clear();
                any = wasQuoted = false;
                continue;
            }
            sb.Append(c);
            any = true;
        }
        if (quoted) return null;
        if (any) words.Add((sb.ToString(), wasQuoted));
        return words;
    }

    /// <summary>Frame start: runs lines until one needs to wait for a later frame.</summary>
    public void Tick(Runtime runtime)
    {
        while (true)
        {
            if (current == null)
            {
                if (next >= lines.Count) return;
                var line = lines[next++];
                current = ScriptCommands.Find(line.Command, runtime)!.Run(line, runtime);
            }
            bool waiting;
            try
            {
                waiting = current.MoveNext();
            }
            catch (ScriptException)
            {
                throw;
            }
            catch (Exception e)
            {
                var line = lines[next - 1];
                throw line.Fail(e.Message);
            }
            if (waiting) return;
            current = null;
        }
    }
}
