/*
 * Renders the showcase room to a picture and checks colours at chosen places. A test passes
 * ShowcaseShot.Render a callback that changes the scene or keeps the camera; At then uses that
 * camera to find the pixel of a world point, and Patch averages the pixels around it. Most tests
 * compare two pictures at the same spot, so they rest on the difference a setting makes and not on
 * exact colours. The camera must still stand as it did in the picture when At is called.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Tests.Shared;

namespace Daylong.Engine.Tests.Rendering;

/// <summary>The showcase room drawn in a real window (under xvfb-run in CI) and checked pixel by pixel.</summary>
[Collection(WindowCollection.Name)]
public class ShowcaseRenderTests
{
    /// <summary>
    /// Averages a square of up to 5 by 5 pixels, so one noisy pixel or a line in a texture doesn't
    /// decide a test. The square is cut off at the border: around pixel (0, 0) it has 9 pixels. The
    /// centre must lie in or near the picture, or nothing is left to divide by.
    /// </summary>
    static Vector3 Patch(Texture shot, int cx, int cy, int r = 2)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = Math.Max(0, cy - r); y <= Math.Min(shot.Height - 1, cy + r); y++)
        for (int x = Math.Max(0, cx - r); x <= Math.Min(shot.Width - 1, cx + r); x++)
        {
            sum += shot.GetPixel(x, y).ToVector3();
            n++;
        }
        return sum / n;
    }

    /// <summary>
    /// Fails when the point projects outside the picture, so a test can't go on with colours from
    /// the wrong place. It doesn't notice something standing in front of the point.
    /// </summary>
    static Vector3 At(Texture shot, Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        Assert.InRange(s.X, 0f, shot.Width - 1);
        Assert.InRange(s.Y, 0f, shot.Height - 1);
        return Patch(shot, (int)s.X, (int)s.Y);
    }

    /// <summary>
    /// The plain mean of the three channels, enough to compare the same surface in two pictures.
    /// </summary>
    static float Brightness(Vector3 c) => (c.X + c.Y + c.Z) / 3f;

    [DisplayFact]
    public void SkyAboveAndWarmFloorBelow()
    {
        Camera? cam = null;
        var shot = ShowcaseShot.Render((rt, c) => cam = c);
        Assert.Equal((ShowcaseShot.Width, ShowcaseShot.Height), (shot.Width, shot.Height));
        // Row 0 is the top of the picture, so this takes rows 2 to 6 in the middle.
        var sky = Patch(shot, shot.Width / 2, 4);
        var floor = At(shot, cam!, new Vector3(-1.5f, 0f, -2.5f));
        Assert.True(sky.Z > sky.X, $"the sky at the top is bluish: {sky}");
        Assert.True(floor.X > floor.Z, $"the wooden floor is warm: {floor}");
        Assert.True(Vector3.Distance(sky, floor) > 0.2f, $"sky {sky} and floor {floor} look alike");
    }

    [DisplayFact]
    public void TheTableShadowsTheFloorButOpenFloorStaysLit()
    {
        Camera? cam = null;
        var withShadows = ShowcaseShot.Render((rt, c) => cam = c, name: "shadows-on");
        var without = ShowcaseShot.Render((rt, c) => RenderSystem.Of(rt).Settings.Sun!.Shadows = false, name: "shadows-off");
        // straight down the sun's rays from the middle of the table top
        var sun = RenderSystem.Of(cam!.Runtime).Settings.Sun!.Direction;
        var top = new Vector3(1.2f, 0.8f, 1.6f);
        // Follows the sun's direction until Y reaches 0. With sun.Y = -0.5 the factor is 0.8 / 0.5
        // = 1.6, and 0.8 - 0.5 * 1.6 = 0. The sun has to point downwards for this to work.
        var shaded = top + sun * (top.Y / -sun.Y);
        var open = new Vector3(-1.5f, 0f, -2.5f);
        float dark = Brightness(At(withShadows, cam, shaded)), lit = Brightness(At(without, cam, shaded));
        // The same floor spot in both pictures, so the wood's own colour plays no part; the shadow
        // must take away more than a fifth of the light.
        Assert.True(dark < lit * 0.8f, $"under the table: {dark} with shadows, {lit} without");
        // Open floor must agree to two decimals, which shows that shadows don't darken the room as
        // a whole.
        Assert.Equal(Brightness(At(without, cam, open)), Brightness(At(withShadows, cam, open)), 2);
    }

    /// <summary>
    /// The view reads the sun's map of the frame before, except right after a cut: a camera that comes back from
    /// looking elsewhere shows the table's shadow in its first frame as in a steady one.
    /// </summary>
    [DisplayFact]
    public void TheFirstFrameAfterACameraCutHasItsShadowsInPlace()
    {
        Camera? cam = null;
        Vector3 home = default;
        var away = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Quaternion look = default;
        var cut = ShowcaseShot.Render((rt, c) => (cam, home, look) = (c, c.Transform.Position, c.Transform.Rotation), name: "cut", frames: 6,
            eachFrame: (c, i) =>
            {
                // Up to i = 4 the camera stands elsewhere and looks the other way; at i = 5 it is
                // home again. The picture thus comes from a frame with no earlier one from the
                // same view to take shadows from.
                c.Transform.Position = i < 5 ? home + new Vector3(6f, 1f, -4f) : home;
                // The look is applied first and then the half turn about the world's up axis, so
                // the camera keeps its tilt.
                c.Transform.Rotation = i < 5 ? away * look : look;
            });
        var steady = ShowcaseShot.Render(name: "steady", frames: 6);
        var sun = RenderSystem.Of(cam!.Runtime).Settings.Sun!.Direction;
        var top = new Vector3(1.2f, 0.8f, 1.6f);
        var shaded = top + sun * (top.Y / -sun.Y);
        // The camera of the cut run serves for both pictures, which works because its last frame
        // put it back home, where the steady one stood throughout.
        Assert.Equal(Brightness(At(steady, cam, shaded)), Brightness(At(cut, cam, shaded)), 2);
    }

    [DisplayFact]
    public void SkyPropertiesChangeTheSkyAtOnce()
    {
        // Renders a new picture for each pair of values and reads the sky near the top, in the
        // middle, so the three results differ in nothing but those values.
        static Vector3 SkyWith(float exposure, float thickness)
        {
            var shot = ShowcaseShot.Render((rt, c) =>
            {
                var sky = RenderSystem.Of(rt).Settings.Skybox;
                sky.SetFloat("_Exposure", exposure);
                sky.SetFloat("_AtmosphereThickness", thickness);
            }, name: $"sky-{exposure}-{thickness}");
            return Patch(shot, shot.Width / 2, 20);
        }
        var normal = SkyWith(1.3f, 1f);
        var dim = SkyWith(0.5f, 1f);
        var thick = SkyWith(1.3f, 3f);
        // The exposure falls to 0.5 / 1.3, about 0.38 of what it was; the limit of 0.6 leaves room
        // for a response that isn't linear.
        Assert.True(Brightness(dim) < Brightness(normal) * 0.6f, $"lower exposure darkens the sky: {dim} vs {normal}");
        // Red divided by blue measures warmth apart from brightness, so a sky that is merely
        // darker or lighter doesn't count.
        Assert.True(thick.X / thick.Z > normal.X / normal.Z + 0.05f, $"thicker air turns the sky warmer: {thick} vs {normal}");
    }

    [DisplayFact]
    public void RecolouringASharedMaterialRecoloursItsObjects()
    {
        Camera? cam = null;
        var shot = ShowcaseShot.Render((rt, c) =>
        {
            cam = c;
            var ball = rt.Find("Ball")!.GetComponent<MeshRenderer>()!;
            // Changes the material the ball already has and assigns no new one, so the picture
            // shows whether a change in place reaches the drawing.
            ball.SharedMaterial!.MainColor = new Color(0.1f, 0.3f, 1f);
        }, name: "blue-ball");
        var ball = At(shot, cam!, new Vector3(2.6f, 0.3f, -1.2f));
        Assert.True(ball.Z > ball.X * 1.5f && ball.Z > ball.Y, $"the ball turned blue: {ball}");
    }

    [DisplayFact]
    public void SomethingOutOfViewStillShadowsTheFloorInView()
    {
        Camera? cam = null;
        var open = new Vector3(-1.5f, 0f, -2.5f);
        Vector3 above = default;
        void Pole(Runtime rt, Camera c)
        {
            cam = c;
            // up the sun's ray from open floor until the box is wholly out of the view
            var sun = RenderSystem.Of(rt).Settings.Sun!.Direction;
            var view = new Daylong.Engine.Culling.Frustum(c.ViewMatrix * c.ProjectionMatrix);
            // Moves against the sun's direction in steps of 0.25 and stops at the first place out
            // of view, so the box still lies on the ray that ends at the open floor point. If none
            // is found before 30, the last place stays and the check after rendering fails. The
            // 0.4 is half the box's edge of 0.8.
            for (float t = 1f; t < 30f; t += 0.25f)
            {
                above = open - sun * t;
                if (!view.Intersects(new Bounds(above - new Vector3(0.4f), above + new Vector3(0.4f)))) break;
            }
            var box = rt.CreateObject("Overhead");
            box.Transform.Position = above;
            var r = box.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Box(new Vector3(0.8f, 0.8f, 0.8f));
        }
        var shaded = ShowcaseShot.Render(Pole, name: "overhead");
        var plain = ShowcaseShot.Render(name: "overhead-none");
        var view = new Daylong.Engine.Culling.Frustum(cam!.ViewMatrix * cam.ProjectionMatrix);
        // Checked again with the camera as it is after rendering: if the box were in view, the
        // shadow would prove nothing about casters outside it.
        Assert.False(view.Intersects(new Bounds(above - new Vector3(0.4f), above + new Vector3(0.4f))), $"the box at {above} is out of the view");
        float dark = Brightness(At(shaded, cam, open)), lit = Brightness(At(plain, cam, open));
        Assert.True(dark < lit * 0.85f, $"the floor under the box's shadow: {dark}, without the box {lit}");
    }
}
