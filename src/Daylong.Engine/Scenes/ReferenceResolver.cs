/*
 * Turns a JSON reference into the live object or component it points at, once a load has built its
 * objects. Locate checks the reference's shape and finds the object, by id in the given scope or
 * by path through FindPath; Resolve calls it and fits the result to the type a field wants.
 * Lookups work only after SceneLoad.ResolveAll has set Resolving. Failures are thrown through the
 * JsonSpot, so the message carries the place in the file.
 */
using System.Text.Json;
using Daylong.Engine.Core;

namespace Daylong.Engine.Scenes;

/// <summary>Finds what { "ref": "id" } and { "path": "/A/B" } (with an optional "component") point at.</summary>
internal sealed class ReferenceResolver(SceneLoad load)
{
    public static bool IsReference(JsonElement v)
        => v.ValueKind == JsonValueKind.Object && (v.TryGetProperty("ref", out _) || v.TryGetProperty("path", out _));

    /// <summary>True for the types a reference can be assigned to.</summary>
    public static bool IsReferenceType(Type t)
        => t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t.IsInterface;

    /// <summary>The object pointed at, and the component when the reference names one (by id or "component").</summary>
    public (SceneObject Obj, Component? Comp) Locate(JsonElement v, JsonSpot spot, IdScope scope)
    {
        JsonValues.Object(v, spot);
        JsonValues.OnlyKeys(v, spot, "a reference", "ref", "path", "component");
        bool byId = v.TryGetProperty("ref", out var id);
        bool byPath = v.TryGetProperty("path", out var path);
        // Equal flags mean both keys or neither: { "component": "Door" } fails here just as {
        // "ref": "a", "path": "/A" } does.
        if (byId == byPath) throw spot.Fail("a reference needs exactly one of \"ref\" or \"path\"");
        // Ids and children are added while the builder runs, so an earlier lookup would depend on
        // the order of the file.
        if (!load.Resolving) throw spot.Fail("references are resolved after the scene is built");

        SceneObject obj;
        Component? comp = null;
        string shown;
        if (byId)
        {
            var name = JsonValues.String(id, spot.Key("ref"));
            shown = $"id '{name}'";
            switch (scope.Find(name))
            {
                case SceneObject o: obj = o; break;
                case Component c: obj = c.SceneObject; comp = c; break;
                default: throw spot.Key("ref").Fail($"unresolved reference: no object or component with id '{name}' in {scope.File}");
            }
        }
        else
        {
            var p = JsonValues.String(path, spot.Key("path"));
            shown = $"'{p}'";
            obj = FindPath(p, scope) ?? throw spot.Key("path").Fail($"unresolved reference: no object at path '{p}'");
        }
        if (v.TryGetProperty("component", out var typeName))
        {
            var at = spot.Key("component");
            var type = ComponentType(JsonValues.String(typeName, at), at);
            // Here comp is set only when the id named a component. Then "component" merely checks
            // its type; the named instance is kept, not searched for again.
            if (comp != null && !type.IsInstanceOfType(comp))
                throw at.Fail($"{shown} is a {comp.GetType().Name}, not a {type.Name}");
            comp ??= obj.GetComponent(type) ?? throw at.Fail($"unresolved reference: {obj.Path} has no {type.Name} component");
        }
        return (obj, comp);
    }

    /// <summary>The reference as a value of <paramref name="type"/> (SceneObject, Transform, a component type or interface).</summary>
    public object Resolve(JsonElement v, Type type, JsonSpot spot, IdScope scope)
    {
        var (obj, comp) = Locate(v, spot, scope);
        if (type == typeof(SceneObject)) return obj;
        if (type == typeof(Transform)) return obj.Transform;
        // A component the reference named is used or refused, never swapped for another one on the
        // same object.
        if (comp != null)
            return type.IsInstanceOfType(comp) ? comp : throw spot.Fail($"{comp} is not a {type.Name}");
        return obj.GetComponent(type) ?? throw spot.Fail($"unresolved reference: {obj.Path} has no {type.Name} component");
    }

    public Type ComponentType(string name, JsonSpot spot) => load.Types.Find(name, out var problem) ?? throw spot.Fail(problem!);

    SceneObject? FindPath(string path, IdScope scope)
    {
        // With a prefab root set, "Child/Grip" is searched below that root, while "/Root/Child"
        // leaves the prefab. Without a root, "Root/Child" becomes "/Root/Child".
        if (path.StartsWith('/') || scope.Root == null) return load.FindAbsolute("/" + path.TrimStart('/'));
        if (path is "." or "") return scope.Root;
        return scope.Root.Transform.Find(path)?.SceneObject;
    }
}
