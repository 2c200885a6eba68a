using System.Collections;
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Timing;
using Daylong.Engine.UI;

namespace Daylong.Engine.Tests.UI;

/// <summary>A runtime with a canvas, a manual clock and scripted pointer input fed at the frame's input time.</summary>
sealed class UiFixture : IDisposable
{
    readonly Queue<IEnumerator> routines = new();

    public UiFixture(int width = 1920, int height = 1080)
    {
        Clock = new ManualClock();
        Runtime = new Runtime(new RuntimeOptions { Clock = Clock, RethrowExceptions = true });
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.FeedInput += Feed;
        EventSystem.For(Runtime);
        CanvasObject = Runtime.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public Runtime Runtime { get; }

    public ManualClock Clock { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public EventSystem Events => EventSystem.For(Runtime);

    public List<string> Journal { get; } = new();

    /// <summary>A child element with an image, placed by its centre in canvas units from the parent's top left.</summary>
    public SceneObject Box(string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        var obj = Runtime.CreateObject(name, (parent ?? CanvasObject).Transform);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.SizeDelta = size;
        rt.AnchoredPosition = center;
        obj.AddComponent<Image>();
        return obj;
    }

    public Vector2 Center(SceneObject obj) => PointerScript.ScreenCenter(obj)!.Value;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(1.0 / 60.0);
            Runtime.Frame();
        }
    }

    /// <summary>Runs a gesture to its end, then one more frame.</summary>
    public void Play(IEnumerator routine)
    {
        routines.Enqueue(routine);
        int guard = 0;
        while (routines.Count > 0 && guard++ < 1000) Frame();
        Frame();
    }

    public void Click(SceneObject obj) => Play(PointerScript.Click(Runtime, Center(obj)));

    void Feed()
    {
        while (routines.Count > 0)
        {
            if (routines.Peek().MoveNext()) return;
            routines.Dequeue();
        }
    }

    public void Dispose() => Runtime.Dispose();
}
