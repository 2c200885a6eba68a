namespace Daylong.Engine.Scenes;

/// <summary>An asset loader made from a function, for kinds that need nothing more.</summary>
public sealed class DelegateAssetLoader<T>(Func<string, string, Assets, T> load) : IAssetLoader where T : class
{
    public Type AssetType => typeof(T);

    public object Load(string path, string fullPath, Assets assets) => load(path, fullPath, assets);
}
