/*
 * Checks how long key presses, releases, touches and typed text stay visible to a game. Each test
 * hooks FeedInput, which plays the device and writes its state during every frame, then calls Step
 * and reads the result. What the test changes between steps is therefore seen only after the next
 * Step.
 */
using System.Numerics;
using Daylong.Engine.Input;
using Daylong.Engine.Tests.Core;

namespace Daylong.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void EdgesLastOneFrameAndNamedButtonsFollowTheirKeys()
    {
        using var w = new CoreWorld();
        var held = new HashSet<Key>();
        var mouse = Vector2.Zero;
        var input = w.Rt.Input;
        // the engine's map has the move axes; a game adds its buttons
        input.Map = InputMap.Navigation().Button("Jump", Key.Space);
        // a device that writes the whole keyboard each frame
        w.Rt.FeedInput += () =>
        {
            // Keys that are up are written too, since a release is noticed only when the device
            // reports it.
            foreach (var k in new[] { Key.Space, Key.LeftShift, Key.D }) input.SetKey(k, held.Contains(k));
            input.SetMousePosition(mouse);
        };
        // A first frame with nothing held gives the next one something to differ from, both for
        // the key edge and for the mouse movement from (0, 0).
        w.Step();
        held.Add(Key.Space);
        held.Add(Key.D);
        mouse = new Vector2(30, 40);
        w.Step();
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetButtonDown("Jump"));
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        Assert.Equal(new Vector2(30, 40), input.MouseDelta);
        w.Step();
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetButton("Jump"));
        Assert.False(input.GetButtonDown("Jump"));
        Assert.Equal(Vector2.Zero, input.MouseDelta);
        held.Clear();
        w.Step();
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.True(input.GetButtonUp("Jump"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));

        // a virtual button and an axis override win without any key
        input.SetVirtualButton("Run", true);
        input.SetAxisOverride("Vertical", 3f);
        w.Step();
        Assert.True(input.GetButtonDown("Run"));
        // The override asks for 3, but the axis is limited to 1.
        Assert.Equal(1f, input.GetAxis("Vertical"));
    }

    [Fact]
    public void EndedTouchesAndTypedTextLastOneFrame()
    {
        using var w = new CoreWorld();
        var input = w.Rt.Input;
        // Counts the frames fed so far: the touch begins in frame 2, gets no news in frame 3, ends
        // in frame 4 and is gone in frame 5.
        int frame = 0;
        w.Rt.FeedInput += () =>
        {
            frame++;
            if (frame == 2)
            {
                input.SetTouch(new Touch(0, TouchPhase.Began, new Vector2(5, 5), Vector2.Zero));
                input.AddTyped('h');
            }
            if (frame == 4) input.SetTouch(new Touch(0, TouchPhase.Ended, new Vector2(5, 5), Vector2.Zero));
        };
        w.Step(0.02, 2);
        Assert.Equal(TouchPhase.Began, input.Touches.Single().Phase);
        Assert.Equal(['h'], input.TypedCharacters);
        w.Step();
        // With no news from the device the touch stays in the list and turns from Began to
        // Stationary by itself.
        Assert.Equal(TouchPhase.Stationary, input.Touches.Single().Phase);
        Assert.Empty(input.TypedCharacters);
        w.Step();
        Assert.Equal(TouchPhase.Ended, input.Touches.Single().Phase);
        w.Step();
        Assert.Equal(0, input.TouchCount);
    }
}
