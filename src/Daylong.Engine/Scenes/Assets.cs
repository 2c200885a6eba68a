namespace Daylong.Engine.Scenes;

/// <summary>
/// Assets by content-relative path, one shared instance per path and type: every user of a material gets the same
/// object, so changing it changes them all. Kinds are pluggable; text files are built in.
/// </summary>
public sealed class Assets
{
    readonly Dictionary<Type, IAssetLoader> loaders = new();
    readonly Dictionary<(Type, string), object> loaded = new();
    readonly HashSet<(Type, string)> loading = new();

    public Assets(ContentRoot root)
    {
        Root = root;
        Register(new TextAssetLoader());
        EngineAssetKinds.RegisterAll(this);
    }

    public ContentRoot Root { get; }

    public int LoadedCount => loaded.Count;

    /// <summary>Adds (or replaces) the loader of one asset type.</summary>
    public void Register(IAssetLoader loader) => loaders[loader.AssetType] = loader;

    public void Register<T>(Func<string, string, Assets, T> load) where T : class => Register(new DelegateAssetLoader<T>(load));

    public bool IsAssetType(Type type) => loaders.ContainsKey(type);

    public IEnumerable<Type> AssetTypes => loaders.Keys;

    public T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    /// <summary>The shared instance of the asset at <paramref name="path"/>; throws SceneLoadException naming the file.</summary>
    public object Load(Type type, string path)
    {
        if (!loaders.TryGetValue(type, out var loader)) throw new SceneLoadException(path, "$", $"{type.Name} is not an asset type");
        // "models/Chair.glb#Seat" names one part of a file: the file is checked, the part is the loader's business
        int hash = path.IndexOf('#');
        string part = hash < 0 ? "" : path[hash..];
        var full = Root.ResolvePath(hash < 0 ? path : path[..hash]);
        // "a/./b.txt" and "a/b.txt" are one asset
        path = Root.RelativePath(full) + part;
        var key = (type, path);
        if (loaded.TryGetValue(key, out var asset)) return asset;
        if (!File.Exists(full)) throw new SceneLoadException(path, "$", $"asset file '{Root.RelativePath(full)}' does not exist in content/");
        if (!loading.Add(key)) throw new SceneLoadException(path, "$", $"asset '{path}' refers back to itself");
        try
        {
            asset = loader.Load(path, full, this);
        }
        catch (Exception e) when (e is not SceneLoadException)
        {
            throw new SceneLoadException(path, "$", $"{type.Name} could not be read: {e.Message}", e);
        }
        finally
        {
            loading.Remove(key);
        }
        loaded[key] = asset;
        return asset;
    }

    /// <summary>The content path an asset was loaded from, or null for one made in code (to save a choice of it).</summary>
    public string? PathOf(object asset)
    {
        foreach (var (key, value) in loaded)
            if (ReferenceEquals(value, asset)) return key.Item2;
        return null;
    }

    /// <summary>Forgets every loaded asset (the next load reads the files again).</summary>
    public void Clear() => loaded.Clear();
}
