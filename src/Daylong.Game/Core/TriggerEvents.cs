using Daylong.Engine.Core;
using Daylong.Engine.Events;
using Daylong.Engine.Physics;

namespace Daylong.Game.Core;

/// <summary>
/// A trigger volume that fires hooks when an object with one of its tags walks in or out. Leaving also hides the
/// action button of a <see cref="ButtonEventsAssign"/> on the same object, so a button offered inside the volume
/// never stays up behind the player.
/// </summary>
public sealed class TriggerEvents : Component, ITriggerHandler
{
    public string[] TriggerTags = ["Player"];
    public EventHook OnTriggerEnterEvent = new();
    public EventHook OnTriggerExitEvent = new();
    public ConditionalTriggerEvents? OnEnterConditionalEvents;
    public ConditionalTriggerEvents? OnExitConditionalEvents;

    public void OnTriggerEnter(Collider other)
    {
        // every matching entry counts: a tag listed twice fires twice
        foreach (var tag in TriggerTags)
        {
            if (!CheckTags(other, tag)) continue;
            if (OnTriggerEnterEvent.HasCalls()) OnTriggerEnterEvent.Invoke();
            if (Attached(OnEnterConditionalEvents) is { } extra) extra.OnEvent();
        }
    }

    public void OnTriggerExit(Collider other)
    {
        foreach (var tag in TriggerTags)
        {
            if (!CheckTags(other, tag)) continue;
            if (OnTriggerExitEvent.HasCalls()) OnTriggerExitEvent.Invoke();
            if (Attached(OnExitConditionalEvents) is { } extra) extra.OnEvent();
            var button = GetComponent<ButtonEventsAssign>()?.Button;
            if (button != null && !button.IsDestroyed) button.SceneObject.SetActive(false);
        }
    }

    public void AddOnEnterConditionalEvent(ConditionalTriggerEvents events) => OnEnterConditionalEvents = events;

    public void AddOnExitConditionalEvent(ConditionalTriggerEvents events) => OnExitConditionalEvents = events;

    public void RemoveOnEnterConditionalEvent() => OnEnterConditionalEvents = null;

    public void RemoveOnExitConditionalEvent() => OnExitConditionalEvents = null;

    public bool CheckTags(Collider other, string tag) => other.SceneObject.Tag == tag;

    // a bundle destroyed with its object counts as detached
    static ConditionalTriggerEvents? Attached(ConditionalTriggerEvents? events) => events is { IsDestroyed: false } ? events : null;
}
