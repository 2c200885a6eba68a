/*
 * Checks how RectTransform turns anchors, pivot, size and canvas scale into screen rectangles.
 * Tests set up elements in canvas units, run a frame so that layout takes place, and compare
 * ScreenRect in pixels. They also cover the opposite direction, where a moved or reparented
 * transform has to be taken over into the anchored position.
 */
using System.Numerics;
using Daylong.Engine.UI;

namespace Daylong.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Allows a hundredth of a pixel per field, as scales such as 2/3 leave rounding errors.
    /// </summary>
    static void Near(Rect expected, Rect actual)
        => Assert.True(
            Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f
            && Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");

    // a corner badge, a stretched panel with a margin, and a centred button, at the reference size, at a smaller
    // window of the same shape, and on a portrait screen where width and height pull the scale apart evenly
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(1080, 1920, 1f)]
    public void ElementsFollowAnchorsAndTheCanvasScale(int width, int height, float scale)
    {
        using var f = new UiFixture(width, height);
        // On the portrait screen the ratios to the reference size are 0.5625 and 1.7778; their
        // product is 1, so the scale stays 1.
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        // Canvas size in units, for example 1280 / (2/3) = 1920.
        var cw = width / scale;
        var ch = height / scale;

        var badge = f.Runtime.CreateObject("Badge", f.CanvasObject.Transform).AddComponent<RectTransform>();
        badge.SetAnchors(Vector2.One, Vector2.One);
        badge.Pivot = Vector2.One;
        badge.SizeDelta = new Vector2(200, 100);
        badge.AnchoredPosition = new Vector2(-20, -20);

        var panel = f.Runtime.CreateObject("Panel", f.CanvasObject.Transform).AddComponent<RectTransform>();
        panel.Stretch();
        // On a stretched element the size is added to the parent's, so -40 leaves a margin of 20
        // on each side.
        panel.SizeDelta = new Vector2(-40, -40);

        var button = f.Runtime.CreateObject("Button", panel.Transform).AddComponent<RectTransform>();
        button.SizeDelta = new Vector2(300, 80);
        button.AnchoredPosition = new Vector2(0, 50);

        f.Frame();
        // The badge's pivot corner sits 20 units inside the canvas corner, so its left edge is 20
        // + 200 units from the right: (1920 - 220) * 2/3 = 1133.3 pixels at 1280 wide.
        Near(new Rect((cw - 220) * scale, (ch - 120) * scale, 200 * scale, 100 * scale), badge.ScreenRect);
        Near(new Rect(20 * scale, 20 * scale, (cw - 40) * scale, (ch - 40) * scale), panel.ScreenRect);
        // No anchors or pivot are set on the button, so the expected value relies on both
        // defaulting to the centre.
        Near(new Rect((cw / 2 - 150) * scale, (ch / 2 + 50 - 40) * scale, 300 * scale, 80 * scale), button.ScreenRect);
    }

    [Fact]
    public void AResizedWindowKeepsAnchoredPositionsAndAMovedTransformIsAdopted()
    {
        using var f = new UiFixture();
        var box = f.Box("Box", new Vector2(100, 100), new Vector2(50, 50));
        var rt = box.GetComponent<RectTransform>()!;
        f.Frame();
        Near(new Rect(75, 75, 50, 50), rt.ScreenRect);

        // Half the reference size gives scale 0.5: the 50-unit box shrinks to 25 pixels while its
        // anchored position stays in units.
        f.Runtime.Screen.Width = 960;
        f.Runtime.Screen.Height = 540;
        f.Frame();
        Near(new Rect(37.5f, 37.5f, 25, 25), rt.ScreenRect);
        Assert.Equal(new Vector2(100, 100), rt.AnchoredPosition);

        // dragging code moves the transform to the pointer in screen pixels
        box.Transform.Position = new Vector3(300, 200, 0);
        f.Frame();
        // At scale 0.5, pixel (300, 200) is (600, 400) in canvas units.
        Assert.Equal(new Vector2(600, 400), rt.AnchoredPosition);
        Assert.Equal(new Vector2(300, 200), rt.ScreenRect.Center);
    }

    [Fact]
    public void LocalScaleAndReparentingKeepTheElementWhereTheTransformSaysItIs()
    {
        using var f = new UiFixture();
        var slot = f.Box("Slot", new Vector2(800, 500), new Vector2(100, 100));
        slot.Transform.LocalScale = new Vector3(2, 2, 1);
        var glow = f.Box("Glow", new Vector2(50, 50), new Vector2(100, 100), slot);
        var piece = f.Box("Piece", new Vector2(200, 200), new Vector2(100, 100));
        f.Frame();
        // The slot's scale of 2 turns the glow's 100 units into 200 pixels around the shared
        // centre (800, 500).
        Near(new Rect(700, 400, 200, 200), glow.GetComponent<RectTransform>()!.ScreenRect);

        // lock a piece over the glow the way a puzzle slot does, then hand it back to its old parent
        var rt = piece.GetComponent<RectTransform>()!;
        piece.Transform.SetParent(glow.Transform, keepWorld: true);
        rt.AnchoredPosition = new Vector2(50, 50);
        // A local scale of one lets the piece take on the slot's doubling, so it covers the glow
        // exactly. No frame runs before it moves back to the canvas, so keepWorld has to carry
        // over these fresh changes.
        piece.Transform.LocalScale = Vector3.One;
        piece.Transform.SetParent(f.CanvasObject.Transform, keepWorld: true);
        f.Frame();
        Near(new Rect(700, 400, 200, 200), rt.ScreenRect);
    }
}
