/*
 * Reads the whole file at fullPath while the asset keeps only path.
 */
namespace Daylong.Engine.Scenes;

public sealed class TextAssetLoader : IAssetLoader
{
    public Type AssetType => typeof(TextAsset);

    public object Load(string path, string fullPath, Assets assets) => new TextAsset(path, File.ReadAllText(fullPath));
}
