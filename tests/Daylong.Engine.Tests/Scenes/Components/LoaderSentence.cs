using Daylong.Engine.Events;

namespace Daylong.Engine.Tests.Scenes.Components;

/// <summary>A positional record (no empty constructor) that carries its own hook.</summary>
public sealed record LoaderSentence(string Text, float Seconds = 2f)
{
    public EventHook OnShown = new();
}
