using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Daylong.Engine.Core;
using Daylong.Engine.Events;

namespace Daylong.Engine.Scenes;

/// <summary>
/// Copies a live object and its children with their components' fields. References to objects and components
/// inside the copied tree are pointed at the copies; references outside it and assets stay shared. Scene-bound hook
/// calls are bound again (to the copies where they pointed inside); run-time listeners are not copied. The copy
/// wakes once it is complete, like any object made at run time.
/// </summary>
public sealed class ObjectCloner
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // originals to their copies: objects, transforms, components, and the lists and plain objects copied so far
    readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    readonly List<(Component From, Component To)> pairs = new();
    readonly Assets? assets;

    ObjectCloner(Assets? assets) => this.assets = assets;

    public static SceneObject Clone(SceneObject original, Transform? parent = null)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"'{original.Name}' is destroyed");
        var content = original.Runtime.Scenes.Source as ContentSceneSource;
        return new ObjectCloner(content?.Assets).Run(original, parent);
    }

    SceneObject Run(SceneObject original, Transform? parent)
    {
        var scene = parent?.SceneObject.Scene ?? original.Runtime.ActiveScene;
        var root = new SceneObject(scene, original.Name, parent);
        root.SetActive(false);
        CopyObject(original, root, scene);
        if (parent == null)
        {
            root.Transform.Position = original.Transform.Position;
            root.Transform.Rotation = original.Transform.Rotation;
            root.Transform.LocalScale = original.Transform.LossyScale;
        }
        foreach (var (from, to) in pairs) CopyFields(from, to, from.GetType(), typeof(Component));
        foreach (var (from, to) in pairs) to.Enabled = from.Enabled;
        if (original.ActiveSelf) root.SetActive(true);
        return root;
    }

    void CopyObject(SceneObject from, SceneObject to, Scene scene)
    {
        map[from] = to;
        map[from.Transform] = to.Transform;
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        to.Transform.LocalPosition = from.Transform.LocalPosition;
        to.Transform.LocalRotation = from.Transform.LocalRotation;
        to.Transform.LocalScale = from.Transform.LocalScale;
        foreach (var c in from.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = to.AddComponent(c.GetType());
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in from.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            var copy = new SceneObject(scene, child.Name, to.Transform);
            if (!child.SceneObject.ActiveSelf) copy.SetActive(false);
            CopyObject(child.SceneObject, copy, scene);
        }
    }

    /// <summary>Every instance field from <paramref name="type"/> down to (not including) <paramref name="stop"/>.</summary>
    void CopyFields(object from, object to, Type type, Type stop)
    {
        for (var t = type; t != null && t != stop && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared))
            {
                var value = f.GetValue(from);
                if (!f.IsInitOnly)
                {
                    if (Copy(value, out var copy)) f.SetValue(to, copy);
                }
                else if (f.GetValue(to) is { } own) Fill(value, own);
            }
        }
    }

    /// <summary>The value for the copy; false when the copy keeps its own (engine or framework state).</summary>
    bool Copy(object? value, out object? copy)
    {
        copy = value;
        if (value == null || value is string || value.GetType().IsValueType) return true;
        if (map.TryGetValue(value, out var mapped))
        {
            copy = mapped;
            return true;
        }
        if (value is SceneObject or Transform or Component) return true;
        var type = value.GetType();
        if (HookBinder.IsHook(type))
        {
            copy = Activator.CreateInstance(type)!;
            Fill(value, copy);
            return true;
        }
        if (value is Array array)
        {
            var arr = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = arr;
            for (int i = 0; i < array.Length; i++)
                arr.SetValue(Copy(array.GetValue(i), out var e) ? e : null, i);
            copy = arr;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            map[value] = list;
            Fill(value, list);
            copy = list;
            return true;
        }
        if (IsFramework(type) || typeof(Delegate).IsAssignableFrom(type)) return false;
        // engine objects (runtime, assets) and registered asset kinds are shared, not copied
        if (IsEngine(type) || assets?.IsAssetType(type) == true) return true;
        var obj = RuntimeHelpers.GetUninitializedObject(type);
        map[value] = obj;
        CopyFields(value, obj, type, typeof(object));
        copy = obj;
        return true;
    }

    /// <summary>Puts copies of a list's items or a hook's bound calls into an existing instance.</summary>
    void Fill(object? from, object into)
    {
        switch (from)
        {
            case IList list when into is IList target:
                target.Clear();
                foreach (var item in list) target.Add(Copy(item, out var e) ? e : null);
                break;
            case not null when HookBinder.IsHook(from.GetType()):
                var calls = (IReadOnlyList<HookCall>)from.GetType().GetProperty(nameof(EventHook.BoundCalls))!.GetValue(from)!;
                foreach (var call in calls)
                {
                    if (HookRecipe.Of(call) is not { } r) continue;
                    var constants = r.Constants.Select(c => Copy(c, out var e) ? e : c).ToArray();
                    var receiver = map.GetValueOrDefault(r.Receiver, r.Receiver);
                    var obj = (SceneObject)map.GetValueOrDefault(r.Obj, r.Obj);
                    (r with { Obj = obj, Receiver = receiver, Constants = constants }).BindTo(into);
                }
                break;
        }
    }

    static bool IsFramework(Type t) => t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal));

    static bool IsEngine(Type t) => t.Assembly == typeof(Component).Assembly;
}
