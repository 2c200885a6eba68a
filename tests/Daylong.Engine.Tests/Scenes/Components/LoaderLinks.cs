/*
 * Offers object, component, list and hook members for scene files to fill, and notes in Awake
 * which were already set.
 */
using Daylong.Engine.Core;
using Daylong.Engine.Events;

namespace Daylong.Engine.Tests.Scenes.Components;

/// <summary>References and hooks; remembers what it saw when it woke.</summary>
public sealed class LoaderLinks : Component
{
    public SceneObject? Obj;
    public Transform? Tr;
    public LoaderMover? Mover;
    public List<LoaderMover> Movers = [];
    public LoaderLinks? Other;
    public EventHook OnDone = new();
    public EventHook<float> OnValue = new();
    public List<LoaderSentence> Sentences = [];

    /// <summary>
    /// Has no setter, so calls must be bound into this existing hook.
    /// </summary>
    public EventHook OnFixed { get; } = new();

    public string? SeenInAwake;

    protected internal override void Awake()
    {
        // With nothing set this gives "||0".
        SeenInAwake = $"{Mover?.Lives}|{Obj?.Name}|{OnDone.BoundCount}";
    }
}
