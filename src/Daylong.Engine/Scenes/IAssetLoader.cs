namespace Daylong.Engine.Scenes;

/// <summary>Loads one kind of asset from a content file. Register it with <see cref="Assets.Register(IAssetLoader)"/>.</summary>
public interface IAssetLoader
{
    /// <summary>The field type that takes this kind of asset in content files.</summary>
    Type AssetType { get; }

    /// <summary>
    /// Reads the file. <paramref name="path"/> is content-relative, <paramref name="fullPath"/> exists; an asset that
    /// names other assets loads them through <paramref name="assets"/>. Throw on a bad file.
    /// </summary>
    object Load(string path, string fullPath, Assets assets);
}
