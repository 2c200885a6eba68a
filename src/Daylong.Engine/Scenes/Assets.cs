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

    // the path as a file names it -> its checked key: thousands of blocks name one picture, and checking a path for
    // links costs a few system calls per folder on the way
    readonly Dictionary<(Type, string), (Type, string)> named = new();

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

    // kinds whose loader only reads its own file (no other asset, no runtime state): they may load on a worker
    readonly HashSet<Type> standalone = new();
    readonly Dictionary<(Type, string), Task<object>> early = new();

    /// <summary>Marks a kind whose loader reads nothing but its own file and content/, so <see cref="Prefetch"/> may load it on a worker thread.</summary>
    public void LoadsStandalone(Type type) => standalone.Add(type);

    /// <summary>
    /// Starts loading a whole-file asset of a standalone kind on a worker, for a scene that will ask for it soon;
    /// the <see cref="Load(Type, string, string?)"/> that asks takes it over (its errors too, as if it had loaded
    /// it itself). Anything else is left for that load.
    /// </summary>
    public void Prefetch(Type type, string path)
    {
        if (!standalone.Contains(type) || path.Contains('#') || named.ContainsKey((type, path)) || early.ContainsKey((type, path))) return;
        if (!Root.TryResolvePath(path, out var full, out _) || !File.Exists(full)) return;
        var loader = loaders[type];
        var canonical = Root.RelativePath(full!);
        early[(type, path)] = Task.Run(() => loader.Load(canonical, full!, this));
    }

    public IEnumerable<Type> AssetTypes => loaders.Keys;

    public T Load<T>(string path, string? referrer = null) where T : class => (T)Load(typeof(T), path, referrer);

    /// <summary>As <see cref="Load{T}"/>, but a picture or sound that cannot be read throws like any other asset (for callers with a stand-in of their own).</summary>
    public T LoadWithoutStandIn<T>(string path) where T : class => (T)Load(typeof(T), path, null, standIns: false);

    /// <summary>
    /// Where warnings go (the runtime's log): a picture or sound that is missing or damaged is one warning and a
    /// stand-in, so the game plays on with a plain colour or silence.
    /// </summary>
    public Action<string>? Warn { get; set; }

    /// <summary>
    /// The shared instance of the asset at <paramref name="path"/>; throws SceneLoadException naming the file and,
    /// given <paramref name="referrer"/>, the file that named it. Pictures and sounds never throw for their own
    /// contents: see <see cref="Warn"/>.
    /// </summary>
    public object Load(Type type, string path, string? referrer = null) => Load(type, path, referrer, standIns: true);

    object Load(Type type, string path, string? referrer, bool standIns)
    {
        if (!loaders.TryGetValue(type, out var loader)) throw new SceneLoadException(path, "$", $"{type.Name} is not an asset type");
        var asNamed = (type, path);
        if (named.TryGetValue(asNamed, out var known) && loaded.TryGetValue(known, out var done)) return done;
        // "models/Chair.glb#Seat" names one part of a file: the file is checked, the part is the loader's business
        int hash = path.IndexOf('#');
        string part = hash < 0 ? "" : path[hash..];
        var full = Root.ResolvePath(hash < 0 ? path : path[..hash]);
        // "a/./b.txt" and "a/b.txt" are one asset
        path = Root.RelativePath(full) + part;
        var key = (type, path);
        named[asNamed] = key;
        if (loaded.TryGetValue(key, out var asset)) return asset;
        string namedBy = referrer != null ? $" (named by {referrer})" : "";
        if (!File.Exists(full))
            return (standIns ? StandIn(key, $"asset file '{path}'{namedBy} does not exist in content/") : null)
                ?? throw new SceneLoadException(path, "$", $"asset file '{path}'{namedBy} does not exist in content/");
        if (!loading.Add(key)) throw new SceneLoadException(path, "$", $"asset '{path}' refers back to itself");
        try
        {
            long traced = Debug.StartupTrace.Begin();
            asset = early.Remove(asNamed, out var started) ? started.GetAwaiter().GetResult() : loader.Load(path, full, this);
            if (traced != 0) Debug.StartupTrace.Tally($"asset {type.Name} (with what it loads)", traced);
        }
        catch (Exception e) when (e is not SceneLoadException)
        {
            asset = (standIns ? StandIn(key, $"{type.Name} '{path}'{namedBy} could not be read: {e.Message}") : null)
                ?? throw new SceneLoadException(path, "$", $"{type.Name} could not be read{namedBy}: {e.Message}", e);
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

    /// <summary>A picture or sound in place of one that cannot be read, with one warning; null for other kinds.</summary>
    object? StandIn((Type Type, string Path) key, string problem)
    {
        object? standIn = key.Type == typeof(Rendering.Texture) ? MissingPicture(key.Path)
            : key.Type == typeof(Audio.AudioClip) ? new Audio.AudioClip(Path.GetFileNameWithoutExtension(key.Path), new float[2205], 22050, 1)
            : null;
        if (standIn == null) return null;
        Warn?.Invoke($"{problem}; {(standIn is Audio.AudioClip ? "silence plays" : "a magenta and white check is shown")} in its place");
        loaded[key] = standIn;
        return standIn;
    }

    static Rendering.Texture MissingPicture(string path)
        => new(Path.GetFileNameWithoutExtension(path), 8, 8, Rendering.Texture.Checks(8, 8)) { Smooth = false };

    /// <summary>Forgets every loaded asset (the next load reads the files again).</summary>
    public void Clear()
    {
        loaded.Clear();
        named.Clear();
        early.Clear();
    }
}
