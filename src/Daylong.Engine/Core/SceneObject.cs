/*
 * Ties a named object to its transform, its components and its place in a scene. Adding a
 * component registers it with the runtime's FrameLoop, which then delivers its callbacks. Activity
 * is kept as an own flag plus a cached result for the hierarchy; a change first updates the cached
 * flags of the whole subtree and only then runs callbacks, so these see a consistent state.
 * Destroy only queues the object, and DestroyNow does the work, children before parents.
 */
namespace Daylong.Engine.Core;

/// <summary>An object of a loaded scene: name, tag, layer, transform, components and an active flag.</summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    /// <summary>
    /// Cached product of this object's own flag and those of its parents, kept current by
    /// SetHierarchyFlag.
    /// </summary>
    bool activeInHierarchy;
    bool survivesLoads;

    public SceneObject(Scene scene, string name, Transform? parent = null)
    {
        Scene = scene ?? throw new ArgumentNullException(nameof(scene));
        // Throws when the runtime is disposed, before the object has entered the scene's root
        // list.
        scene.Runtime.ObjectCreated();
        Name = name;
        Transform = new Transform(this);
        scene.AddRoot(this);
        activeInHierarchy = true;
        if (parent != null) Transform.SetParent(parent, keepWorld: false);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
    }

    int layer;

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public Runtime Runtime => Scene.Runtime;

    public bool IsDestroyed { get; private set; }

    /// <summary>Set when Destroy was called; the object goes at the end of the frame.</summary>
    public bool DestroyPending { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public ComponentList Components => new(components);

    public string Path => Transform.Path;

    /// <summary>Kept when another scene replaces the current one (only whole hierarchies survive).</summary>
    public bool SurvivesLoads
    {
        get => Transform.Root.SceneObject.survivesLoads;
        set
        {
            var root = Transform.Root.SceneObject;
            root.survivesLoads = value;
            // The whole hierarchy moves to the persistent scene, out of reach of ReplaceScene,
            // which destroys the roots of the active one.
            if (value) Runtime.MarkSurvivor(root);
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Under an inactive parent the state is false before and after, so switching the child on
        // only stores its own flag; callbacks follow when the parent becomes active.
        bool was = ActiveInHierarchy;
        activeSelf = value;
        HierarchyActivityChanged(was);
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- components ------------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Attach comes first because the loop reads the component's object. On an active object Awake
    /// and OnEnable have run by the time this returns, while Start waits for RunStarts. In a
    /// loading scene or on an inactive object, waking is left to ReplaceScene or to the later
    /// activation.
    /// </summary>
    Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.Attach(this);
        components.Add(c);
        Runtime.Loop.Register(c);
        if (ActiveInHierarchy && !Scene.Loading) Runtime.Loop.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>
    /// When this returns false, the out value is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>This object first, then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object cannot have active descendants, so the whole branch is skipped.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then its parents upwards.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Activity is not tested, so components on inactive parents are found too.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- destruction -----------------------------------------------------------------------------------

    /// <summary>Destroys this object and its children at the end of the frame, or after scaled seconds.</summary>
    public void Destroy(float delay = 0f) => Runtime.Destroy(this, delay);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // children first so that parents still exist while children clean up
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).SceneObject.DestroyNow();
        foreach (var c in components)
            Runtime.Loop.Retire(c);
        // Set after the components retire, so their OnDisable and OnDestroy still see a live
        // object.
        IsDestroyed = true;
        // Must precede the detach, while Parent still tells whether this object is a root.
        if (Transform.Parent == null) Scene.RemoveRoot(this);
        Transform.DetachForDestroy();
    }

    internal void RemoveComponentNow(Component c)
    {
        if (!components.Contains(c) || c.IsDestroyed) return;
        // Retired before removal, so the component can still be found on its object during its
        // last callbacks.
        Runtime.Loop.Retire(c);
        components.Remove(c);
    }

    // ---- activity ----------------------------------------------------------------------------------------

    /// <summary>Recomputes the cached active flags below this object and runs enable/disable callbacks.</summary>
    internal void HierarchyActivityChanged(bool wasActive)
    {
        if (IsDestroyed) return;
        // The parent's cached flag already covers everything above it, so one level is enough.
        bool now = activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy);
        if (now == wasActive)
        {
            activeInHierarchy = now;
            return;
        }
        var changed = new List<SceneObject>();
        SetHierarchyFlag(now, changed);
        // While the scene loads only the flags change; ReplaceScene wakes the components once all
        // objects exist.
        if (Scene.Loading) return;
        // the components are listed before any callback runs: one added by a callback is woken by AddComponent
        var affected = new List<Component>();
        foreach (var obj in changed) affected.AddRange(obj.components);
        foreach (var c in affected)
        {
            var obj = c.SceneObject;
            // An earlier callback in this loop may have destroyed the object or switched it back.
            // The nested call has then handled that change, and going on would deliver callbacks
            // for an outdated state.
            if (obj.IsDestroyed || obj.ActiveInHierarchy != now) continue;
            if (now) Runtime.Loop.Activate(c);
            else Runtime.Loop.Deactivate(c);
        }
    }

    void SetHierarchyFlag(bool value, List<SceneObject> changed)
    {
        bool next = value && activeSelf;
        // A branch whose flag stays the same ends here; the count test exempts the object the
        // change began with. If P has children A (on) and B (off by itself), switching P off lists
        // P and A, while B was inactive already and gets no callbacks.
        if (activeInHierarchy == next && changed.Count > 0) return;
        activeInHierarchy = next;
        changed.Add(this);
        foreach (var c in Transform.Children) c.SceneObject.SetHierarchyFlag(next, changed);
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        // Only a root appears in the scenes' root lists; descendants just take the new scene. No
        // enable or disable callbacks run, as activity does not change.
        bool isRoot = Transform.Parent == null;
        if (isRoot) Scene.RemoveRoot(this);
        Scene = scene;
        if (isRoot) scene.AddRoot(this);
        foreach (var c in Transform.Children) c.SceneObject.MoveToScene(scene);
    }

    public override string ToString() => Path;
}
