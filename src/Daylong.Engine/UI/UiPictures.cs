using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;

namespace Daylong.Engine.UI;

/// <summary>
/// The interface's pictures, decoded by the engine's own loader, so a headless run checks them as a window run
/// would and the window only uploads pixels. A picture that is missing or does not decode is logged once and
/// drawn as its plain colour.
/// </summary>
public sealed class UiPictures : EngineSystem
{
    readonly Runtime runtime;
    readonly Dictionary<string, Texture?> pictures = new(StringComparer.Ordinal);

    UiPictures(Runtime runtime) => this.runtime = runtime;

    public static UiPictures For(Runtime runtime) => runtime.GetSystem<UiPictures>() ?? runtime.AddSystem(new UiPictures(runtime));

    /// <summary>The picture at a content path, or null (logged the first time) when it cannot be shown.</summary>
    public Texture? Get(string path)
    {
        if (pictures.TryGetValue(path, out var known)) return known;
        Texture? texture = null;
        if (runtime.Scenes.Source is ContentSceneSource content)
        {
            try
            {
                texture = content.Assets.LoadWithoutStandIn<Texture>(path);
            }
            catch (SceneLoadException e)
            {
                runtime.Log.Warning($"UI picture {path} cannot be shown: {e.Problem}");
            }
        }
        pictures[path] = texture;
        return texture;
    }
}
