namespace Daylong.Engine.Hosting;

/// <summary>The state dump could not be written (a folder, an unwritable place).</summary>
public sealed class DumpException(string message) : Exception(message);
