/*
 * Turns a preset's JSON into a TimeSettings: Load reads the file's text, Parse deserializes it to
 * a PresetFile using the metadata in Info, and Build lays the keys present over the defaults.
 */
using System.Text.Json.Serialization.Metadata;
using Daylong.Engine.Content;
using Daylong.Engine.Scenes;

namespace Daylong.Game.Story;

/// <summary>Reads a lighting preset file (see <see cref="PresetFile"/>).</summary>
public sealed class TimeSettingsLoader : IAssetLoader
{
    public Type AssetType => typeof(TimeSettings);

    public object Load(string path, string fullPath, Assets assets) => Parse(path, File.ReadAllText(fullPath));

    static readonly JsonTypeInfo<PresetFile> Info = ContentJson.Describe<PresetFile>(GameContentJsonContext.Default);

    public static TimeSettings Parse(string path, string text) => ContentJson.Read(path, text, Info).Build(path);
}
