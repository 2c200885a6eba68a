using Daylong.Engine.Core;

namespace Daylong.Game.Story;

/// <summary>One prepared state of a character: the actions it plays and the poses it takes, one of each per advance.</summary>
public sealed class NPCState
{
    public NPCStateManager? Actor;
    public Actions[] actions = [];
    public Transform[] ActionPosition = [];
}
