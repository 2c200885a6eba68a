using Daylong.Engine.Core;
using Daylong.Engine.Scenes;

namespace Daylong.Tests.Shared;

/// <summary>Scenes built by code, by name, for tests that need no content files.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    public Dictionary<string, Action<Scene>> Builders { get; } = new();

    public CodeSceneSource Add(string name, Action<Scene> build)
    {
        Builders[name] = build;
        return this;
    }

    public bool Exists(string name) => Builders.ContainsKey(name);

    public void Build(string name, Scene scene) => Builders[name](scene);
}
