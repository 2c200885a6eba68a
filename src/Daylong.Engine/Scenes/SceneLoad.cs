using Daylong.Engine.Core;

namespace Daylong.Engine.Scenes;

/// <summary>
/// One load of a scene or prefab: what it reads with, and the reference and hook assignments that wait until every
/// object exists.
/// </summary>
internal sealed class SceneLoad
{
    readonly List<Action> deferred = new();

    public SceneLoad(ContentFiles files, Assets assets, ComponentTypes types, Func<string, SceneObject?> findAbsolute)
    {
        Files = files;
        Assets = assets;
        Types = types;
        FindAbsolute = findAbsolute;
        Reader = new SceneFileReader(files, types);
        Values = new ValueConverter(this);
    }

    public ContentFiles Files { get; }

    public Assets Assets { get; }

    public ComponentTypes Types { get; }

    /// <summary>An object by absolute path ("/Root/Child"), inactive ones included.</summary>
    public Func<string, SceneObject?> FindAbsolute { get; }

    public SceneFileReader Reader { get; }

    public ValueConverter Values { get; }

    /// <summary>True once every object exists: references may be looked up.</summary>
    public bool Resolving { get; private set; }

    public void Defer(Action assign) => deferred.Add(assign);

    /// <summary>Runs the waiting assignments in the order they were written.</summary>
    public void ResolveAll()
    {
        Resolving = true;
        foreach (var assign in deferred) assign();
        deferred.Clear();
    }
}
