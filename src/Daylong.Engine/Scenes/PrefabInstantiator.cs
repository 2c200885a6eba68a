using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.Scenes;

/// <summary>
/// Builds a prefab into the running game. The copy is put together switched off and wakes (Awake, OnEnable) only
/// once its references are resolved, the way any object made at run time does.
/// </summary>
public sealed class PrefabInstantiator
{
    readonly ContentFiles files;
    readonly Assets assets;

    internal PrefabInstantiator(ContentFiles files, Assets assets)
    {
        this.files = files;
        this.assets = assets;
    }

    /// <summary>
    /// A new instance of <paramref name="prefabPath"/> under <paramref name="parent"/> (a root of the active scene
    /// when null), optionally placed at a world position and rotation. Throws SceneLoadException on a bad file.
    /// </summary>
    public SceneObject Instantiate(Runtime runtime, string prefabPath, Transform? parent = null,
        Vector3? position = null, Quaternion? rotation = null)
    {
        var scene = parent?.SceneObject.Scene ?? runtime.ActiveScene;
        var load = new SceneLoad(files, assets, runtime.ComponentTypes, path => runtime.Find(path, includeInactive: true));
        var plan = load.Reader.ReadPrefab(prefabPath, JsonSpot.Root(prefabPath));
        bool active = plan.Active;
        plan.Active = false;
        var builder = new SceneBuilder(load);
        SceneObject root;
        try
        {
            root = builder.Build(plan, scene, parent);
            load.ResolveAll();
        }
        catch
        {
            foreach (var r in builder.Roots) r.DestroyNow();
            throw;
        }
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } q) root.Transform.Rotation = q;
        if (active) root.SetActive(true);
        return root;
    }
}
