using Daylong.Engine.Core;

namespace Daylong.Engine.Scenes;

/// <summary>
/// Builds scenes from content/scenes/&lt;Name&gt;.scene.json (format: see SceneFileReader). Files and assets are read
/// once and kept, so one source belongs to one runtime.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    readonly ContentFiles files;

    public ContentSceneSource(ContentRoot root)
    {
        Root = root;
        files = new ContentFiles(root);
        Assets = new Assets(root);
        Prefabs = new PrefabInstantiator(files, Assets);
    }

    /// <summary>Finds the content folder as <see cref="ContentRoot.Find"/> does.</summary>
    public ContentSceneSource() : this(ContentRoot.Find()) { }

    public ContentRoot Root { get; }

    /// <summary>The shared assets; other engine parts register their asset kinds here.</summary>
    public Assets Assets { get; }

    public PrefabInstantiator Prefabs { get; }

    public static string ScenePath(string name) => $"scenes/{name}.scene.json";

    public bool Exists(string name) => Root.TryResolvePath(ScenePath(name), out var full, out _) && File.Exists(full);

    /// <summary>The names of the scenes in content/scenes, sorted.</summary>
    public IReadOnlyList<string> SceneNames()
    {
        var dir = Path.Combine(Root.FullPath, "scenes");
        if (!Directory.Exists(dir)) return [];
        const string suffix = ".scene.json";
        return Directory.GetFiles(dir, "*" + suffix)
            .Select(f => Path.GetFileName(f)[..^suffix.Length])
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    // scenes read ahead into plans, each taken by the one load that follows
    readonly Dictionary<string, Task<List<ObjectPlan>>> prepared = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts reading a scene's files into plans on a worker, for a load that comes soon: the start scene, read while
    /// the host and the window are made. The load takes them over, errors and all; it reads the files itself when
    /// nothing was prepared. <paramref name="componentAssemblies"/> are the runtime's, for the component names.
    /// </summary>
    public void Prepare(string name, IEnumerable<System.Reflection.Assembly> componentAssemblies)
    {
        if (prepared.ContainsKey(name) || !Exists(name)) return;
        var assemblies = componentAssemblies.Append(typeof(Runtime).Assembly).ToArray();
        var file = ScenePath(name);
        prepared[name] = Task.Run(() => new SceneFileReader(files, new ComponentTypes(assemblies)).ReadObjectsFile(file, new IdScope(file), JsonSpot.Root(file)));
    }

    public void Build(string name, Scene scene)
    {
        var rt = scene.Runtime;
        Assets.Warn ??= rt.Log.Warning;
        var load = new SceneLoad(files, Assets, rt.ComponentTypes,
            path => scene.Find(path, includeInactive: true) ?? rt.PersistentScene.Find(path, includeInactive: true));
        var file = ScenePath(name);
        Debug.StartupTrace.Mark($"scene '{name}' load begins");
        var plans = prepared.Remove(name, out var early)
            ? early.GetAwaiter().GetResult()
            : load.Reader.ReadObjectsFile(file, new IdScope(file), JsonSpot.Root(file));
        Debug.StartupTrace.Mark($"scene '{name}' read");
        foreach (var plan in plans) Prefetch(plan);
        var builder = new SceneBuilder(load);
        foreach (var plan in plans) builder.Build(plan, scene, null);
        Debug.StartupTrace.Mark($"scene '{name}' objects built");
        load.ResolveAll();
        Debug.StartupTrace.Mark($"scene '{name}' references resolved");
    }

    /// <summary>Starts the models the plan names loading on workers while the objects before them are made.</summary>
    void Prefetch(ObjectPlan plan)
    {
        foreach (var c in plan.Components)
            foreach (var (field, value) in c.Fields)
                if (value.Value.ValueKind == System.Text.Json.JsonValueKind.String
                    && SceneMembers.Find(c.Type, field) is { } member && Assets.IsAssetType(member.Type))
                    Assets.Prefetch(member.Type, value.Value.GetString()!);
        foreach (var child in plan.Children) Prefetch(child);
    }
}
