/*
 * Holds the root objects of a scene and answers searches over the hierarchies below them. Only
 * roots are listed here; children are reached through their transforms. Searches by plain name,
 * tag or component go through AllObjects and so share its order, while a path search starts at the
 * roots and descends by name.
 */
namespace Daylong.Engine.Core;

/// <summary>The objects of one loaded scene, as root hierarchies in order.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public Runtime Runtime { get; }

    public string Name { get; }

    /// <summary>While true, new components wait for <see cref="Runtime"/> to wake the whole scene at once.</summary>
    public bool Loading { get; internal set; }

    public bool IsUnloaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    public SceneObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    internal void AddRoot(SceneObject obj)
    {
        // Roots must stay unique, or AllObjects would yield a whole hierarchy twice.
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        roots.Remove(obj);
        // The index counts positions after the removal. In [A, B, C], moving A to 2 first leaves
        // [B, C], then inserts at the end: [B, C, A]. An index of 9 is clamped to the same place.
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    /// <summary>Every live object, parents before children, in sibling order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        // Pushed in reverse so that the first sibling is popped first. Roots A (children A1, A2)
        // and B come out as A, A1, A2, B. The walk is lazy, so callers that change the hierarchy
        // meanwhile should copy the result first, as Runtime does.
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.SceneObject.IsDestroyed) continue;
            yield return t.SceneObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>
    /// An object by absolute path ("/Canvas/Panel"), relative path ("Canvas/Panel") or plain name; active ones only
    /// unless asked.
    /// </summary>
    public SceneObject? Find(string nameOrPath, bool includeInactive = false)
    {
        if (nameOrPath.Contains('/'))
        {
            // "/Canvas/Panel" becomes root name "Canvas" and remainder "Panel"; "/Canvas" has no
            // second slash and names the root itself. Roots may share a name, so a miss under one
            // moves on to the next.
            var parts = nameOrPath.TrimStart('/');
            int slash = parts.IndexOf('/');
            string rootName = slash < 0 ? parts : parts[..slash];
            foreach (var r in roots)
            {
                if (r.Name != rootName) continue;
                var t = slash < 0 ? r.Transform : r.Transform.Find(parts[(slash + 1)..]);
                if (t != null && (includeInactive || t.SceneObject.ActiveInHierarchy)) return t.SceneObject;
            }
            return null;
        }
        foreach (var o in AllObjects())
            if (o.Name == nameOrPath && (includeInactive || o.ActiveInHierarchy)) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.Tag == tag) list.Add(o);
        return list;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// The activity test concerns the object only: a disabled component on an active object is
    /// included. T may be an interface.
    /// </summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    public override string ToString() => Name;
}
