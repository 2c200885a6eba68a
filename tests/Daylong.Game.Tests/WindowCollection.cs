namespace Daylong.Game.Tests;

/// <summary>
/// raylib has one window per process, so the tests that open one (or run the program's Main) take turns; every
/// other test class runs beside the rest, each on runtimes of its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
