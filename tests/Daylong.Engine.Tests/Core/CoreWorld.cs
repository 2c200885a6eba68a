using Daylong.Engine.Core;
using Daylong.Engine.Logging;
using Daylong.Engine.Timing;

namespace Daylong.Engine.Tests.Core;

/// <summary>A runtime on a hand-stepped clock, plus the journal that <see cref="Probe"/> components write.</summary>
public sealed class CoreWorld : IDisposable
{
    public CoreWorld(Daylong.Engine.Scenes.ISceneSource? source = null)
    {
        Rt = new Runtime(new RuntimeOptions { Clock = Clock, RethrowExceptions = true, SceneSource = source });
    }

    public ManualClock Clock { get; } = new();

    public Runtime Rt { get; }

    /// <summary>Advances the clock and runs frames. The runtime's very first frame always lasts 0 s.</summary>
    public void Step(double seconds = 0.02, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(seconds);
            Rt.Frame();
        }
    }

    public SceneObject Obj(string name, SceneObject? parent = null, bool active = true)
    {
        var o = Rt.CreateObject(name, parent?.Transform);
        if (!active) o.SetActive(false);
        return o;
    }

    public Probe Probe(string name, SceneObject? parent = null, bool active = true) => Obj(name, parent, active).AddComponent<Probe>();

    /// <summary>Journal lines written since the last call, each as "frame:text".</summary>
    public List<string> Take()
    {
        var lines = Rt.Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => $"{l.Frame}:{l.Text}").ToList();
        Rt.Log.Clear();
        return lines;
    }

    /// <summary>Journal texts without frame numbers.</summary>
    public List<string> TakeTexts() => Take().Select(s => s[(s.IndexOf(':') + 1)..]).ToList();

    public void Dispose() => Rt.Dispose();
}
