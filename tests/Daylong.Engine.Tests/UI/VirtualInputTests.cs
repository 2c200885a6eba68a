/*
 * Scripted pointer gestures drive the on-screen stick, button and touch pad, and the tests read
 * the result back through the runtime's ordinary axes and buttons. Each gesture is an iterator
 * that UiFixture.Play advances by one step at the start of a frame, so every yield marks a frame
 * boundary. Where values are wanted frame by frame, a FrameEnded handler records them, and the
 * index in the list is the number of the gesture's frame.
 */
using System.Collections;
using System.Numerics;
using Daylong.Engine.UI;

namespace Daylong.Engine.Tests.UI;

public class VirtualInputTests
{
    [Fact]
    public void TheStickPushesTheAxesByDistanceUpToItsRadiusAndTheButtonHoldsItsName()
    {
        using var f = new UiFixture(1280, 720);
        var stick = f.Box("Stick", new Vector2(300, 800), new Vector2(300, 300)).AddComponent<VirtualJoystick>();
        // With a radius of 100 canvas units, an offset of 50 reads as 0.5. The gesture multiplies
        // its offsets by the canvas scale because the pointer moves in screen pixels.
        stick.Radius = 100;
        var jump = f.Box("Jump", new Vector2(1600, 800), new Vector2(150, 150)).AddComponent<VirtualButton>();
        jump.ButtonName = "Jump";
        f.Frame();
        var input = f.Runtime.Input;
        var centre = f.Center(stick.SceneObject);
        float scale = f.Canvas.ScaleFactor;

        var seen = new List<(float H, float V, bool Jump, bool JumpDown)>();
        IEnumerator Gesture()
        {
            input.SetMousePosition(centre);
            yield return null;
            input.SetMouseButton(0, true);
            yield return null;
            // half a radius right and a quarter up, then far up-left beyond the rim
            input.SetMousePosition(centre + new Vector2(50, -25) * scale);
            yield return null;
            input.SetMousePosition(centre + new Vector2(-300, -300) * scale);
            yield return null;
            input.SetMouseButton(0, false);
            yield return null;
            input.SetMousePosition(f.Center(jump.SceneObject));
            yield return null;
            input.SetMouseButton(0, true);
            yield return null;
            yield return null;
            input.SetMouseButton(0, false);
        }
        // Subscribed after the set-up frame, so seen[0] is the frame of the gesture's first step.
        // The press on the stick is then seen[1], the two pushes seen[2] and seen[3], the release
        // seen[4], and the press on the button seen[6].
        f.Runtime.FrameEnded += () => seen.Add((input.GetAxis("Horizontal"), input.GetAxis("Vertical"), input.GetButton("Jump"), input.GetButtonDown("Jump")));
        f.Play(Gesture());

        Assert.Equal(0.5f, seen[2].H, 4);
        // Screen y grows downwards and the vertical axis upwards, so the pointer offset of -25
        // reads as +0.25.
        Assert.Equal(0.25f, seen[2].V, 4);
        // Beyond the rim the direction is kept and the length is cut to 1, so an equal push on
        // both axes gives about 0.707 on each, not 1.
        Assert.Equal(-MathF.Sqrt(0.5f), seen[3].H, 4);
        Assert.Equal(MathF.Sqrt(0.5f), seen[3].V, 4);
        Assert.Equal((0f, 0f), (seen[4].H, seen[4].V));
        // the press shows as a button-down edge in the very frame of the press
        Assert.Equal([false, false, false, false, false, false, true, true, false], seen.Take(9).Select(s => s.Jump).ToArray());
        Assert.True(seen[6].JumpDown);
        Assert.False(seen[7].JumpDown);
    }

    [Fact]
    public void DisablingTheStickMidPushReleasesTheAxes()
    {
        using var f = new UiFixture();
        var stick = f.Box("Stick", new Vector2(300, 800), new Vector2(300, 300)).AddComponent<VirtualJoystick>();
        f.Frame();
        var centre = f.Center(stick.SceneObject);
        var input = f.Runtime.Input;
        // The gesture ends without letting go of the mouse button, so the stick is still held when
        // Play returns.
        IEnumerator Hold()
        {
            input.SetMousePosition(centre);
            yield return null;
            input.SetMouseButton(0, true);
            yield return null;
            input.SetMousePosition(centre + new Vector2(100, 0));
        }
        f.Play(Hold());
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        stick.SceneObject.SetActive(false);
        // No frame runs between the disabling and this read, so the axis has to be cleared by the
        // disabling itself.
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void TheTouchPadGivesMovementPerFrameAndZeroWhenTheFingerRestsOrLifts()
    {
        using var f = new UiFixture();
        var pad = f.Box("Pad", new Vector2(1400, 540), new Vector2(800, 800)).AddComponent<VirtualTouchPad>();
        f.Frame();
        var at = f.Center(pad.SceneObject);
        var input = f.Runtime.Input;
        var seen = new List<(float X, float Y)>();
        f.Runtime.FrameEnded += () => seen.Add((input.GetAxis("TouchX"), input.GetAxis("TouchY")));
        IEnumerator Gesture()
        {
            input.SetMousePosition(at);
            input.SetMouseButton(0, true);
            yield return null;
            input.SetMousePosition(at + new Vector2(30, -10));
            yield return null;
            yield return null;
            input.SetMousePosition(at + new Vector2(20, -10));
            yield return null;
            input.SetMouseButton(0, false);
            input.SetMousePosition(at + new Vector2(60, 0));
        }
        f.Play(Gesture());
        // Ten pixels of movement read as 1, with y turned upwards: (30, -10) gives (3, 1), the
        // resting frame gives zero, and going back from 30 to 20 gives -1. The press has no
        // earlier position to differ from, and the move made in the same frame as the release is
        // not counted.
        Assert.Equal([(0f, 0f), (3f, 1f), (0f, 0f), (-1f, 0f), (0f, 0f)], seen.Take(5).Select(v => (MathF.Round(v.X, 3), MathF.Round(v.Y, 3))));
    }
}
