namespace Daylong.Engine.Hosting;

public sealed record ScriptLine(string File, int Number, string Command, IReadOnlyList<string> Args, string Rest)
{
    public string Where => $"{File}:{Number}";

    public ScriptException Fail(string problem) => new($"{Where}: {problem}");
}
