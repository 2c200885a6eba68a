namespace Daylong.Game.Tests;

/// <summary>Managers are static instances, so tests that run a gameplay scene take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameplayCollection
{
    public const string Name = "Gameplay";
}
