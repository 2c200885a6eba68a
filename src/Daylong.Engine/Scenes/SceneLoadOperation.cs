using Daylong.Engine.Timing;

namespace Daylong.Engine.Scenes;

/// <summary>A scene load in progress; a timed sequence can yield it to wait for the load to finish.</summary>
public sealed class SceneLoadOperation : IWaitCondition
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public bool IsDone { get; internal set; }

    /// <summary>0 while waiting, 0.9 while building, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool Failed { get; internal set; }

    public string? Error { get; internal set; }

    /// <summary>What made the load fail, for callers that report the fault's own file and place.</summary>
    public Exception? Exception { get; internal set; }
}
