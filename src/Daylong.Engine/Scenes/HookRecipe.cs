using System.Reflection;
using System.Runtime.CompilerServices;
using Daylong.Engine.Core;
using Daylong.Engine.Events;

namespace Daylong.Engine.Scenes;

/// <summary>
/// What a bound hook call does (receiver, method, arguments), kept beside its HookCall so that cloning an object
/// can bind the same call to the clones.
/// </summary>
internal sealed record HookRecipe(SceneObject Obj, object Receiver, MethodInfo Method, object?[] Constants, bool Dynamic, string Shown)
{
    static readonly ConditionalWeakTable<HookCall, HookRecipe> Recipes = new();
    static readonly MethodInfo BindValueMethod = typeof(HookRecipe).GetMethod(nameof(BindValue), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static HookRecipe? Of(HookCall call) => Recipes.TryGetValue(call, out var r) ? r : null;

    public string Description => $"{Obj.Path}: {Receiver.GetType().Name}.{(Method.IsSpecialName ? Method.Name[4..] : Method.Name)}({Shown})";

    /// <summary>Adds this call to the scene-bound calls of an EventHook or EventHook&lt;T&gt;.</summary>
    public void BindTo(object hook)
    {
        var info = new HookCall(Description, Receiver as Component);
        Recipes.AddOrUpdate(info, this);
        var (obj, receiver, method, constants, dynamic) = (Obj, Receiver, Method, Constants, Dynamic);
        Action<object?> run = value =>
        {
            if (obj.IsDestroyed) return;
            method.Invoke(receiver, BindingFlags.DoNotWrapExceptions, null, dynamic ? [value] : constants, null);
        };
        if (hook is EventHook plain) plain.Bind(info, () => run(null));
        else BindValueMethod.MakeGenericMethod(hook.GetType().GetGenericArguments()[0]).Invoke(null, [hook, info, run]);
    }

    static void BindValue<T>(EventHook<T> hook, HookCall info, Action<object?> run) => hook.Bind(info, v => run(v));
}
