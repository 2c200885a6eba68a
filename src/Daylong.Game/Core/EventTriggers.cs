using Daylong.Engine.Core;
using Daylong.Engine.Events;

namespace Daylong.Game.Core;

/// <summary>Hooks fired each time the object is switched on and once before its first frame.</summary>
public sealed class EventTriggers : Component
{
    public EventHook OnEnableEvent = new();
    public EventHook OnStartEvent = new();

    protected override void OnEnable()
    {
        if (OnEnableEvent.HasCalls()) OnEnableEvent.Invoke();
    }

    protected override void Start()
    {
        if (OnStartEvent.HasCalls()) OnStartEvent.Invoke();
    }
}
