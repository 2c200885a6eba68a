/*
 * Serves scenes from a dictionary that maps each name to the action that fills the scene.
 */
using Daylong.Engine.Scenes;

namespace Daylong.Engine.Tests.Core;

/// <summary>Scenes built by code, by name.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    public Dictionary<string, Action<Scene>> Builders { get; } = new();

    public bool Exists(string name) => Builders.ContainsKey(name);

    /// <summary>
    /// Throws for an unregistered name.
    /// </summary>
    public void Build(string name, Scene scene) => Builders[name](scene);
}
