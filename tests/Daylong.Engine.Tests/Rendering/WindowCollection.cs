namespace Daylong.Engine.Tests.Rendering;

/// <summary>raylib has one window per process, so window tests take turns in this collection, beside the headless tests.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
