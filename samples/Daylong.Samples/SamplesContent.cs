using System.Reflection;
using Daylong.Engine.Scenes;

namespace Daylong.Samples;

/// <summary>The samples' scenes and materials, laid over the game's content so they share its meshes and fonts.</summary>
public static class SamplesContent
{
    /// <summary>The assembly whose components the sample scenes name.</summary>
    public static Assembly Assembly => typeof(SamplesContent).Assembly;

    /// <summary>samples/content of the source tree this assembly was built from.</summary>
    public static string Folder { get; } = typeof(SamplesContent).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == "SamplesContent").Value!;

    /// <summary>A scene source over samples/content, with <paramref name="under"/> (the game's content) showing through.</summary>
    public static ContentSceneSource Source(ContentRoot under) => new(new ContentRoot(Folder, under));
}
