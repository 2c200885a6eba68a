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
        for (int i = 0; i < raw.Length; i++)
        {
            var t = raw[i].Trim();
            if (t.Length == 0 || t.StartsWith('#')) continue;
            var words = Tokenize(t);
            var line = new ScriptLine(fileName, i + 1, words[0], words.Skip(1).ToArray(), t);
            var cmd = ScriptCommands.Find(line.Command) ?? throw line.Fail($"unknown command '{line.Command}'");
            cmd.Validate(line);
            list.Add(line);
        }
        return new HeadlessScript(list);
    }

    /// <summary>Words split on spaces; "double quotes" keep spaces inside one argument.</summary>
    static List<string> Tokenize(string line)
    {
        var words = new List<string>();
        var sb = new System.Text.StringBuilder();
        bool quoted = false, any = false;
        foreach (char c in line)
        {
            if (c == '"')
            {
                quoted = !quoted;
                any = true;
                continue;
            }
            if (char.IsWhiteSpace(c) && !quoted)
            {
                if (any) words.Add(sb.ToString());
                sb.Clear();
                any = false;
                continue;
            }
            sb.Append(c);
            any = true;
        }
        if (quoted) throw new ScriptException($"unclosed quote in '{line}'");
        if (any) words.Add(sb.ToString());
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
                current = ScriptCommands.Find(line.Command)!.Run(line, runtime);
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
