namespace Daylong.Game.Tests;

/// <summary>
/// raylib has one window per process, so the tests that open one (or run the program's Main) take turns in this
/// collection; it runs beside the other test classes, which are headless, each on runtimes of its own.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
