using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Engine.UI;

namespace Daylong.Samples;

/// <summary>Shows the showcase's live values: a label that follows the slider, and an immediate-mode frame counter.</summary>
public sealed class ShowcaseReadout : Component
{
    public Text? Target;
    public int Clicks;

    public void SliderMoved(float value)
    {
        if (Target != null) Target.Value = $"Volume {value:0.00}";
    }

    public void Clicked()
    {
        Clicks++;
        if (Target != null) Target.Value = $"Clicked {Clicks}×";
    }

    public void Submitted(string text)
    {
        if (Target != null) Target.Value = $"Hello, {text}!";
    }

    string rate = "";
    double rateSince;
    long rateFrames;

    protected override void OnGUI()
    {
        // frames per second, measured over a second of real time, so the label's text changes once a second
        if (Time.UnscaledNow - rateSince >= 1.0)
        {
            rate = $"{(Time.FrameCount - rateFrames) / (Time.UnscaledNow - rateSince):0} fps";
            rateSince = Time.UnscaledNow;
            rateFrames = Time.FrameCount;
        }
        ImmediateGui.For(Runtime).Label(new Rect(12, Runtime.Screen.Height - 34, 300, 24), rate, 18, Color.White);
    }
}
