namespace Daylong.Game.Tests.Player;

/// <summary>
/// Tests that create managers (their static instances are shared by the whole process) run one at a time, apart
/// from every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayerManagersCollection
{
    public const string Name = "Player and camera managers";
}
