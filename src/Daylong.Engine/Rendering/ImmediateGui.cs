using Daylong.Engine.Core;
using Daylong.Engine.UI;

namespace Daylong.Engine.Rendering;

/// <summary>
/// Labels drawn from components' OnGUI, kept as a list for the backend to draw after the frame and for tests and
/// dumps to read. The list starts empty at each frame's drawing step, so it holds exactly this frame's labels.
/// </summary>
public sealed class ImmediateGui : EngineSystem
{
    readonly List<GuiLabel> labels = new();

    /// <summary>Created on first use; OnGUI runs outside the system steps, so asking from there is safe.</summary>
    public static ImmediateGui For(Runtime runtime) => runtime.GetSystem<ImmediateGui>() ?? runtime.AddSystem(new ImmediateGui());

    /// <summary>The labels in the order they were drawn (later ones on top).</summary>
    public IReadOnlyList<GuiLabel> Labels => labels;

    /// <summary>Draws <paramref name="text"/> in the rectangle (screen pixels from the top left), top-left aligned.</summary>
    public void Label(Rect rect, string text, int size, Color color) => labels.Add(new GuiLabel(rect, text ?? "", size, color));

    /// <summary>The same, placed in the rectangle by <paramref name="alignment"/>.</summary>
    public void Label(Rect rect, string text, int size, Color color, TextAlignment alignment)
        => labels.Add(new GuiLabel(rect, text ?? "", size, color, alignment));

    public void Label(Rect rect, string text) => Label(rect, text, 14, Color.White);

    // systems draw right before components' OnGUI runs
    public override void Draw() => labels.Clear();

    public override void SceneChanged(Scene scene) => labels.Clear();
}
