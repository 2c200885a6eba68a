using Daylong.Engine.Content;

namespace Daylong.Engine.Scenes;

/// <summary>
/// The shape of a scene or include file, <c>{ "objects": [entry, ...] }</c>. Scenes are read by
/// <see cref="SceneFileReader"/>, which sets component fields by reflection; these types give its keys and the
/// schema editors check the files against.
/// </summary>
public sealed record SceneFile : ContentFile
{
    public List<SceneEntry>? Objects { get; set; }
}
