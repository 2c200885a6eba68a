using Daylong.Engine.Core;

namespace Daylong.Engine.Scenes;

/// <summary>
/// Loads scenes by name. A load requested during a frame takes effect at the start of the next frame and replaces
/// the whole scene, except objects marked to survive loads. A failed load keeps the current scene and logs why.
/// </summary>
public sealed class SceneManager
{
    readonly Runtime rt;
    readonly List<SceneLoadOperation> pending = new();

    internal SceneManager(Runtime rt) => this.rt = rt;

    public ISceneSource? Source { get; set; }

    public string ActiveSceneName => rt.ActiveScene.Name;

    public bool Exists(string name) => Source?.Exists(name) ?? false;

    /// <summary>Raised after a new scene replaced the old one and its objects woke up.</summary>
    public event Action<Scene>? SceneLoaded;

    public SceneLoadOperation LoadScene(string name) => Queue(name);

    public SceneLoadOperation LoadSceneAsync(string name) => Queue(name);

    SceneLoadOperation Queue(string name)
    {
        var op = new SceneLoadOperation(name);
        pending.Add(op);
        if (!rt.InFrame) ProcessPending();
        return op;
    }

    /// <summary>Frame step: applies the loads asked for since the last frame, in order.</summary>
    internal void ProcessPending()
    {
        while (pending.Count > 0)
        {
            var op = pending[0];
            pending.RemoveAt(0);
            Apply(op);
        }
    }

    void Apply(SceneLoadOperation op)
    {
        op.Progress = 0.9f;
        var scene = new Scene(rt, op.SceneName) { Loading = true };
        try
        {
            if (Source == null) throw new InvalidOperationException("no scene source");
            if (!Source.Exists(op.SceneName)) throw new FileNotFoundException($"no scene named '{op.SceneName}'");
            Source.Build(op.SceneName, scene);
        }
        catch (Exception e) when (e is SceneLoadException or IOException or InvalidOperationException or FormatException or ArgumentException)
        {
            op.Failed = true;
            op.Error = e.Message;
            op.Exception = e;
            op.IsDone = true;
            op.Progress = 1f;
            rt.Log.Error($"Scene '{op.SceneName}' could not be loaded: {e.Message}");
            foreach (var r in scene.Roots.ToArray()) DropUnwoken(r);
            return;
        }
        rt.ReplaceScene(scene);
        op.IsDone = true;
        op.Progress = 1f;
        SceneLoaded?.Invoke(scene);
    }

    static void DropUnwoken(SceneObject root) => root.DestroyNow();
}
