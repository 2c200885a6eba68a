/*
 * Indexes the concrete component classes of the given assemblies once, in the constructor, and
 * answers lookups from that index. Each type is stored under its plain and its full name. A plain
 * name shared by two types is also recorded as ambiguous, so Find refuses it and asks for the full
 * name.
 */
using System.Reflection;

namespace Daylong.Engine.Core;

/// <summary>Component classes by their plain name, as scene files name them.</summary>
public sealed class ComponentTypes
{
    readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    readonly HashSet<string> ambiguous = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies.Distinct())
        {
            foreach (var t in asm.GetTypes())
            {
                // Abstract classes and open generics cannot be instantiated, so they get no name.
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition) continue;
                if (byName.TryGetValue(t.Name, out var other) && other != t) ambiguous.Add(t.Name);
                byName[t.Name] = t;
                if (t.FullName != null) byName[t.FullName] = t;
            }
        }
    }

    /// <summary>The type called <paramref name="name"/> (plain or full name), or null with the reason.</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        // Must come before the lookup, because byName still holds the last type registered under a
        // shared name.
        if (ambiguous.Contains(name))
        {
            problem = $"component type name '{name}' is ambiguous; use the full name";
            return null;
        }
        if (byName.TryGetValue(name, out var t)) return t;
        problem = $"unknown component type '{name}'";
        return null;
    }

    /// <summary>
    /// Distinct is needed because a type can sit under two keys.
    /// </summary>
    public IEnumerable<Type> All => byName.Values.Distinct();
}
