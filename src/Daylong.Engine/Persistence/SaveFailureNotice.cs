using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Engine.UI;

namespace Daylong.Engine.Persistence;

/// <summary>
/// A short line at the foot of the screen when progress cannot be written: the player must not play on
/// believing the day is kept. It shows for a few seconds each time saving starts failing.
/// </summary>
public sealed class SaveFailureNotice : EngineSystem
{
    public const string Text = "Progress could not be saved: the data folder cannot be written (see daylong.log)";

    /// <summary>Real seconds the notice stays.</summary>
    public const double ShowSeconds = 6.0;

    readonly Runtime runtime;
    double shownAt = double.NegativeInfinity;

    SaveFailureNotice(Runtime runtime) => this.runtime = runtime;

    public static SaveFailureNotice For(Runtime runtime)
    {
        if (runtime.GetSystem<SaveFailureNotice>() is { } known) return known;
        // the label list clears itself when its system draws, so it must be there first
        ImmediateGui.For(runtime);
        return runtime.AddSystem(new SaveFailureNotice(runtime));
    }

    public bool Showing => runtime.Time.UnscaledNow - shownAt < ShowSeconds;

    public void Show() => shownAt = runtime.Time.UnscaledNow;

    public override void Draw()
    {
        if (!Showing) return;
        int w = runtime.Screen.Width, h = runtime.Screen.Height;
        int size = Math.Max(14, h * 3 / 100);
        var rect = new Rect(w * 0.05f, h - size * 2.4f, w * 0.9f, size * 1.6f);
        var gui = ImmediateGui.For(runtime);
        // a dark copy under the text keeps it readable over any scene
        gui.Label(new Rect(rect.X + 2, rect.Y + 2, rect.Width, rect.Height), Text, size, new Color(0.1f, 0.05f, 0.05f, 1f));
        gui.Label(rect, Text, size, new Color(1f, 0.85f, 0.55f, 1f));
    }
}
