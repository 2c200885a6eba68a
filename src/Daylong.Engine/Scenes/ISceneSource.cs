using Daylong.Engine.Core;

namespace Daylong.Engine.Scenes;

/// <summary>Builds scenes by name (from content files, or in code for tests).</summary>
public interface ISceneSource
{
    bool Exists(string name);

    /// <summary>Creates the scene's objects and components in <paramref name="scene"/>, which is in loading mode.</summary>
    void Build(string name, Scene scene);
}
