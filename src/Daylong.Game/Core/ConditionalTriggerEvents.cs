using Daylong.Engine.Core;
using Daylong.Engine.Events;

namespace Daylong.Game.Core;

/// <summary>A bundle of extra calls that scene data attaches to a trigger or a button for a while and detaches again.</summary>
public sealed class ConditionalTriggerEvents : Component
{
    public EventHook OnTriggerEvent = new();

    public void OnEvent()
    {
        if (OnTriggerEvent.HasCalls()) OnTriggerEvent.Invoke();
    }
}
