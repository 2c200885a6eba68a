/*
 * Turns each hook call into a line of text naming the object, the method and its arguments, so a
 * test can compare both the overload chosen and the order of calls.
 */
using Daylong.Engine.Core;

namespace Daylong.Engine.Tests.Scenes.Components;

/// <summary>Hook target with overloads; writes every call it gets into a shared list.</summary>
public sealed class LoaderReceiver : Component
{
    public List<string> Calls = [];

    public void ActivityComplete() => Calls.Add($"{Name}.ActivityComplete()");

    public void ActivityComplete(float reward) => Calls.Add($"{Name}.ActivityComplete({reward})");

    public void FocusThis(Transform target) => Calls.Add($"{Name}.FocusThis({target.Name})");

    public void FocusThis(Transform target, float distance) => Calls.Add($"{Name}.FocusThis({target.Name}, {distance})");

    /// <summary>
    /// The type is written into the text because both overloads share a name: 3 gives "Count(int
    /// 3)" and 3.5 gives "Count(float 3.5)".
    /// </summary>
    public void Count(int n) => Calls.Add($"{Name}.Count(int {n})");

    public void Count(float n) => Calls.Add($"{Name}.Count(float {n})");

    public void Say(string text) => Calls.Add($"{Name}.Say({text})");

    public void Feel(LoaderMood mood) => Calls.Add($"{Name}.Feel({mood})");

    public void Take(LoaderMover mover) => Calls.Add($"{Name}.Take({mover.Name})");

    public void Show(float value) => Calls.Add($"{Name}.Show({value})");

    /// <summary>
    /// Called with true alone, it records the default delay as "Drive(True, 0.5)".
    /// </summary>
    public void Drive(bool on, float delay = 0.5f) => Calls.Add($"{Name}.Drive({on}, {delay})");
}
