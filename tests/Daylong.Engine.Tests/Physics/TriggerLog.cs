/*
 * Component that appends each trigger callback to one list in call order, so tests can compare the
 * exact sequence, including duplicates and missing entries.
 */
using Daylong.Engine.Core;
using Daylong.Engine.Physics;

namespace Daylong.Engine.Tests.Physics;

/// <summary>Records trigger notifications as "enter:Name" / "exit:Name".</summary>
public sealed class TriggerLog : Component, ITriggerHandler
{
    public List<string> Events { get; } = new();

    public void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.SceneObject.Name);

    public void OnTriggerExit(Collider other) => Events.Add("exit:" + other.SceneObject.Name);
}
