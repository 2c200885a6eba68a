/*
 * Turns a hook's JSON list of calls into bound method calls while content loads. Bind walks the
 * list, and BindCall takes each entry through the same steps: find the receiver, collect the
 * public methods of the written name, pick one by score, convert the arguments, and hand a
 * HookRecipe to the hook. Scoring runs through Best, Score and ScoreArg, where a negative score
 * rules a method out and a tie at the top fails the load. Conversions made while scoring are only
 * trials, and the chosen method's arguments are converted again.
 */
using System.Reflection;
using System.Text.Json;
using Daylong.Engine.Core;
using Daylong.Engine.Events;

namespace Daylong.Engine.Scenes;

/// <summary>
/// Binds the written calls of an EventHook or EventHook&lt;T&gt; to public methods, choosing among overloads by the
/// arguments' count and types. A call that does not resolve fails the load.
/// </summary>
internal sealed class HookBinder(ValueConverter values, ReferenceResolver refs)
{
    public static bool IsHook(Type t) => t == typeof(EventHook) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(EventHook<>));

    /// <summary>
    /// A written null binds nothing, while any other value that is not an array fails. The type
    /// argument of an EventHook&lt;T&gt; becomes valueType, which stays null for a plain EventHook.
    /// </summary>
    public void Bind(object hook, JsonElement calls, JsonSpot spot, IdScope scope)
    {
        if (calls.ValueKind == JsonValueKind.Null) return;
        var valueType = hook is EventHook ? null : hook.GetType().GetGenericArguments()[0];
        int i = 0;
        foreach (var call in JsonValues.Array(calls, spot).EnumerateArray()) BindCall(hook, valueType, call, spot.At(i++), scope);
    }

    void BindCall(object hook, Type? valueType, JsonElement call, JsonSpot spot, IdScope scope)
    {
        JsonValues.Object(call, spot);
        // Checked before anything is read, because "component" and "args" are optional and a
        // misspelt one would otherwise be ignored without a word.
        JsonValues.OnlyKeys(call, spot, "a hook call", "target", "component", "method", "args");
        if (!call.TryGetProperty("target", out var target)) throw spot.Fail("a hook call needs a \"target\"");
        if (!call.TryGetProperty("method", out var methodName)) throw spot.Fail("a hook call needs a \"method\"");
        var (obj, receiver) = Receiver(target, call, spot, scope);
        var name = JsonValues.String(methodName, spot.Key("method"));
        var methods = Methods(receiver.GetType(), name);
        if (methods.Count == 0) throw spot.Key("method").Fail($"missing method: {receiver.GetType().Name} has no public method '{name}'");

        // An absent "args" differs from an empty one: only a call without the key can receive the
        // hook's own value.
        bool hasArgs = call.TryGetProperty("args", out var argsElement);
        var args = hasArgs ? JsonValues.Array(argsElement, spot.Key("args")).EnumerateArray().ToArray() : [];
        var argsSpot = spot.Key("args");
        string where = $"{obj.Path}: {receiver.GetType().Name}.{name}";
        // a reference to nothing is that fault, not an overload that does not match
        for (int a = 0; a < args.Length; a++)
            if (args[a].ValueKind == JsonValueKind.Object && ReferenceResolver.IsReference(args[a])) refs.Locate(args[a], argsSpot.At(a), scope);

        MethodInfo? chosen = null;
        bool dynamic = false;
        // On an EventHook<T>, a call without "args" first looks for a one-parameter method that
        // can take T and passes the raised value to it. For T = string, M(string) scores 2 and
        // beats M(object) with 1. If none is found, the search below looks for a call with no
        // arguments.
        if (valueType != null && !hasArgs)
        {
            chosen = Best(methods.Where(m => m.GetParameters().Length == 1 && m.GetParameters()[0].ParameterType.IsAssignableFrom(valueType)),
                m => m.GetParameters()[0].ParameterType == valueType ? 2 : 1, spot, where);
            dynamic = chosen != null;
        }
        chosen ??= Best(methods.Where(m => Takes(m, args.Length)), m => Score(m, args, argsSpot, scope), spot, where);
        if (chosen == null)
        {
            string written = string.Join(", ", args.Select(JsonValues.Literal));
            string known = string.Join("; ", methods.Select(Signature));
            throw spot.Key("method").Fail($"no matching overload: {receiver.GetType().Name}.{name}({written}); there are {known}");
        }

        var ps = chosen.GetParameters();
        // Trailing parameters that were not written get their declared defaults, so every
        // parameter has a value when the method is invoked by reflection. A dynamic call keeps no
        // constants, since its argument arrives with the event.
        var constants = dynamic
            ? []
            : ps.Select((p, i) => i < args.Length ? values.Convert(args[i], p.ParameterType, argsSpot.At(i), scope) : p.DefaultValue).ToArray();
        string shown = dynamic ? $"dynamic {valueType!.Name}" : string.Join(", ", args.Select(JsonValues.Literal));
        new HookRecipe(obj, receiver, chosen, constants, dynamic, shown).BindTo(hook);
    }

    /// <summary>The target object and what the call goes to: a named component, the referenced one, or the object itself.</summary>
    (SceneObject, object) Receiver(JsonElement target, JsonElement call, JsonSpot spot, IdScope scope)
    {
        var (obj, comp) = refs.Locate(target, spot.Key("target"), scope);
        if (!call.TryGetProperty("component", out var typeName)) return (obj, comp ?? (object)obj);
        var at = spot.Key("component");
        var name = JsonValues.String(typeName, at);
        if (name == nameof(SceneObject)) return (obj, obj);
        if (name == nameof(Transform)) return (obj, obj.Transform);
        var type = refs.ComponentType(name, at);
        // A reference that already points at a component of the named type keeps that very
        // instance, which matters when the object carries several of them.
        if (comp != null && type.IsInstanceOfType(comp)) return (obj, comp);
        return (obj, obj.GetComponent(type) ?? throw at.Fail($"unresolved target: {obj.Path} has no {name} component"));
    }

    /// <summary>Public instance methods of that name, and the setter of a public property of that name.</summary>
    static List<MethodInfo> Methods(Type type, string name)
    {
        // a method hidden with "new" shows up twice; the most derived one is the one a call in code would reach
        var list = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition && !m.IsSpecialName)
            .GroupBy(m => string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName)))
            .Select(g => g.OrderByDescending(m => Depth(m.DeclaringType)).First())
            .ToList();
        // the most derived property of that name (a hiding property makes GetProperty ambiguous)
        var property = type.GetProperties(BindingFlags.Public | BindingFlags.Instance).FirstOrDefault(p => p.Name == name && p.GetIndexParameters().Length == 0);
        // Setters were filtered out above as special names, so the property's setter joins here as
        // a one-argument overload, which lets a call assign a property.
        if (property?.SetMethod is { IsPublic: true } setter) list.Add(setter);
        return list;
    }

    /// <summary>
    /// Counts the type and its bases, so a derived class always ranks above the class whose method
    /// it hides.
    /// </summary>
    static int Depth(Type? t)
    {
        int depth = 0;
        for (; t != null; t = t.BaseType) depth++;
        return depth;
    }

    static MethodInfo? Best(IEnumerable<MethodInfo> candidates, Func<MethodInfo, int> score, JsonSpot spot, string where)
    {
        // The list is built at once so that each candidate is scored, and its arguments tried,
        // only once.
        var scored = candidates.Select(m => (Method: m, Score: score(m))).Where(s => s.Score >= 0).ToList();
        if (scored.Count == 0) return null;
        int top = scored.Max(s => s.Score);
        var best = scored.Where(s => s.Score == top).ToList();
        if (best.Count > 1)
            throw spot.Key("method").Fail($"ambiguous call {where}: {string.Join("; ", best.Select(b => Signature(b.Method)))} fit equally");
        return best[0].Method;
    }

    /// <summary>True when the method takes this many arguments, leaving out optional ones at the end.</summary>
    static bool Takes(MethodInfo m, int count)
    {
        var ps = m.GetParameters();
        // With one argument, (int, int = 5) passes and (int, int) does not.
        return count <= ps.Length && ps.Skip(count).All(p => p.HasDefaultValue);
    }

    /// <summary>The sum of the arguments' fits, less one for each optional parameter left out; -1 when one does not fit.</summary>
    int Score(MethodInfo m, JsonElement[] args, JsonSpot spot, IdScope scope)
    {
        var ps = m.GetParameters();
        // Starts at zero or below, as Takes has ensured there are no more arguments than
        // parameters. For the argument "a", F(string) totals 3 and F(string, int = 0) totals 2, so
        // the closer overload wins.
        int total = args.Length - ps.Length;
        for (int i = 0; i < args.Length; i++)
        {
            int s = ScoreArg(args[i], ps[i].ParameterType, spot.At(i), scope);
            if (s < 0) return -1;
            total += s;
        }
        return total;
    }

    /// <summary>How well a written argument fits a parameter: -1 not at all, 3 exactly.</summary>
    int ScoreArg(JsonElement a, Type p, JsonSpot spot, IdScope scope)
    {
        var t = Nullable.GetUnderlyingType(p) ?? p;
        switch (a.ValueKind)
        {
            case JsonValueKind.Null:
                // Null fits reference types and nullable value types, where t differs from p, but
                // not a plain int.
                return !p.IsValueType || t != p ? 1 : -1;
            case JsonValueKind.Object when ReferenceResolver.IsReference(a):
                if (!ReferenceResolver.IsReferenceType(t)) return -1;
                SceneObject obj;
                Component? comp;
                try
                {
                    (obj, comp) = refs.Locate(a, spot, scope);
                }
                catch (SceneLoadException)
                {
                    return -1;
                }
                // A reference to an object prefers SceneObject (3), then Transform (2), then a
                // component type found on it (1). A reference to a component prefers its exact
                // type, then a base type.
                if (t == typeof(SceneObject)) return comp == null ? 3 : 1;
                if (t == typeof(Transform)) return comp == null ? 2 : 1;
                if (comp != null) return comp.GetType() == t ? 3 : t.IsInstanceOfType(comp) ? 2 : -1;
                return obj.GetComponent(t) != null ? 1 : -1;
            case JsonValueKind.Number when IsWhole(t):
                // Whole types that accept the number score 3 alike, so overloads differing only in
                // such a type are ambiguous.
                return Fits(a, p, spot, scope) ? 3 : -1;
            case JsonValueKind.Number when t == typeof(float) || t == typeof(double) || t == typeof(decimal):
                // A written 5 prefers int (3) to float (2), while 5.0 scores 3 for float.
                return Integral(a) ? 2 : 3;
            case JsonValueKind.String when t == typeof(string):
                return 3;
            default:
                // Strings for non-string types land here too, so a string parameter wins over one
                // needing conversion.
                return Fits(a, p, spot, scope) ? 2 : -1;
        }
    }

    bool Fits(JsonElement a, Type p, JsonSpot spot, IdScope scope)
    {
        try
        {
            // Only a SceneLoadException means "does not fit"; other exceptions pass through.
            values.Convert(a, p, spot, scope);
            return true;
        }
        catch (SceneLoadException)
        {
            return false;
        }
    }

    static bool IsWhole(Type t) => t.IsPrimitive && t != typeof(bool) && t != typeof(char) && t != typeof(float) && t != typeof(double)
                                   && t != typeof(IntPtr) && t != typeof(UIntPtr);

    /// <summary>
    /// Judged by the written text, so 5.0 and 5e0 do not count as integral.
    /// </summary>
    static bool Integral(JsonElement a) => a.GetRawText().IndexOfAny(['.', 'e', 'E']) < 0;

    /// <summary>
    /// Special names here are property setters, so the cut removes "set_".
    /// </summary>
    static string Signature(MethodInfo m)
        => $"{(m.IsSpecialName ? m.Name[4..] : m.Name)}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})";
}
