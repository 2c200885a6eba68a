using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Daylong.Engine.Core;
using Daylong.Engine.Events;

namespace Daylong.Engine.Scenes;

/// <summary>
/// The members of a type that content files may set: public fields and properties, and non-public fields (such as
/// m_MoveSpeed) of the class and its bases. The engine's own Component internals stay out of reach; of Component
/// only its public settable properties (Enabled) count.
/// </summary>
internal static class SceneMembers
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly ConcurrentDictionary<Type, Dictionary<string, SceneMember>> Cache = new();

    public static SceneMember? Find(Type type, string name) => Of(type).GetValueOrDefault(name);

    public static IReadOnlyDictionary<string, SceneMember> Of(Type type) => Cache.GetOrAdd(type, Collect);

    static Dictionary<string, SceneMember> Collect(Type type)
    {
        var map = new Dictionary<string, SceneMember>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            bool engineBase = t == typeof(Component);
            foreach (var f in t.GetFields(Declared))
            {
                if (engineBase || f.IsLiteral || f.IsDefined(typeof(CompilerGeneratedAttribute)) || f.Name.Contains('<')) continue;
                if (f.IsInitOnly && !IsFillable(f.FieldType)) continue;
                map.TryAdd(f.Name, new SceneMember(f));
            }
            foreach (var p in t.GetProperties(Declared))
            {
                if (p.GetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0) continue;
                var member = new SceneMember(p);
                if (!member.CanWrite && !IsFillable(p.PropertyType)) continue;
                map.TryAdd(p.Name, member);
            }
        }
        return map;
    }

    /// <summary>Types whose existing instance can be filled when the member itself cannot be assigned.</summary>
    public static bool IsFillable(Type t)
        => t == typeof(EventHook) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(EventHook<>))
           || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));
}
