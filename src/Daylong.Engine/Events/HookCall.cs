using Daylong.Engine.Core;

namespace Daylong.Engine.Events;

/// <summary>Describes one scene-bound call of an event hook: who it calls and how it reads in the scene file.</summary>
public sealed class HookCall(string description, Component? target)
{
    public string Description { get; } = description;

    /// <summary>The component called; a destroyed target is skipped.</summary>
    public Component? Target { get; } = target;

    public override string ToString() => Description;
}
