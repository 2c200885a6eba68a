namespace Daylong.Engine.Hosting;

public sealed record ScriptLine(string File, int Number, string Command, IReadOnlyList<string> Args, string Rest)
{
    public string Where => $"{File}:{Number}";

    /// <summary>Which arguments were written in double quotes (a quoted "5" is text, not a number).</summary>
    public IReadOnlyList<bool> Quoted { get; init; } = [];

    public bool IsQuoted(int i) => i < Quoted.Count && Quoted[i];

    public ScriptException Fail(string problem) => new($"{Where}: {problem}");
}
