/*
 * Checks that immediate-mode labels live for one frame, using a component that issues a label from
 * OnGUI while Show is set.
 */
using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Engine.UI;

namespace Daylong.Engine.Tests.UI;

public class ImmediateGuiTests
{
    sealed class FpsLabel : Component
    {
        public bool Show = true;

        protected internal override void OnGUI()
        {
            if (Show) ImmediateGui.For(Runtime).Label(new Rect(10, 10, 200, 40), $"frame {Time.FrameCount}", 24, Color.Yellow);
        }
    }

    [Fact]
    public void LabelsHoldExactlyTheLastFramesCalls()
    {
        using var f = new UiFixture();
        var label = f.Runtime.CreateObject("Fps").AddComponent<FpsLabel>();
        // Two frames with one label each must leave a single label, which proves that the first
        // frame's was dropped and not added to.
        f.Frame(2);
        var gui = ImmediateGui.For(f.Runtime);
        var only = Assert.Single(gui.Labels);
        Assert.Equal($"frame {f.Runtime.Time.FrameCount}", only.Text);
        Assert.Equal((24, Color.Yellow), (only.Size, only.Color));

        label.Show = false;
        f.Frame();
        Assert.Empty(gui.Labels);
    }
}
