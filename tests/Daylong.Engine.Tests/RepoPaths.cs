using Daylong.Engine.Scenes;

namespace Daylong.Engine.Tests;

/// <summary>Folders of the repository: the content folder the engine was built beside.</summary>
static class RepoPaths
{
    public static string Content { get; } = ContentRoot.Find().FullPath;
}
