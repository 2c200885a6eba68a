using System.Collections;
using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>
/// Mouse gestures as routines for scripted runs: each step writes the frame's input and yields one frame, so the
/// routine must be resumed while input is fed (as script commands are).
/// </summary>
public static class PointerScript
{
    /// <summary>The centre of an element on screen, or null when it has no rectangle.</summary>
    public static Vector2? ScreenCenter(SceneObject obj)
    {
        var rt = obj.GetComponent<RectTransform>();
        return rt == null || obj.IsDestroyed ? null : rt.ScreenRect.Center;
    }

    /// <summary>Moves the mouse there, presses the left button for one frame and releases it; ends a frame after the release.</summary>
    public static IEnumerator Click(Runtime runtime, Vector2 point)
    {
        var input = runtime.Input;
        input.SetMousePosition(point);
        yield return null;
        input.SetMouseButton(0, true);
        yield return null;
        input.SetMouseButton(0, false);
        // the release is read where it happened, before a next command moves the pointer
        yield return null;
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps, and releases there.</summary>
    public static IEnumerator Drag(Runtime runtime, Vector2 from, Vector2 to, int steps = 8)
    {
        var input = runtime.Input;
        input.SetMousePosition(from);
        yield return null;
        input.SetMouseButton(0, true);
        yield return null;
        steps = Math.Max(1, steps);
        for (int i = 1; i <= steps; i++)
        {
            input.SetMousePosition(Vector2.Lerp(from, to, i / (float)steps));
            yield return null;
        }
        input.SetMouseButton(0, false);
        yield return null;
    }

    /// <summary>Types the characters over one frame; '\n' submits a focused field.</summary>
    public static IEnumerator Type(Runtime runtime, string text)
    {
        foreach (char c in text) runtime.Input.AddTyped(c);
        yield break;
    }
}
