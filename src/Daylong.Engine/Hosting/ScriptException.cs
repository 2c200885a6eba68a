namespace Daylong.Engine.Hosting;

/// <summary>A script line that cannot run: names the file and line.</summary>
public sealed class ScriptException(string message) : Exception(message);
