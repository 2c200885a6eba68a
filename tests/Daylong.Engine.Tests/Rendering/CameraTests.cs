/*
 * Checks the camera's geometry and the choice of the main camera without drawing anything. Screen
 * makes a runtime with a given pixel size and MakeCamera places a camera in it; the tests then
 * compare rays, screen points and matrices with values worked out by hand. The conventions fixed
 * here are +z forward, +x right, screen origin at the top left and clip depth from 0 to 1.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Engine.Rendering;
using static Daylong.Tests.Shared.Approx;

namespace Daylong.Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(Runtime rt, Vector3 position, Vector3 euler, float fov = 60f)
    {
        var obj = rt.CreateObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// Camera rays depend on the screen size, so tests set it before asking for any. Rethrowing is
    /// switched on so that an exception inside the runtime fails the test.
    /// </summary>
    static Runtime Screen(int w, int h)
    {
        var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        rt.Screen.Width = w;
        rt.Screen.Height = h;
        return rt;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 135f, 0f)]
    [InlineData(-35f, -60f, 10f)]
    public void CentrePixelLooksAlongForwardFromTheNearPlane(float x, float y, float z)
    {
        using var rt = Screen(1280, 720);
        var cam = MakeCamera(rt, new Vector3(1f, 2f, 3f), new Vector3(x, y, z));
        // (640, 360) is exactly half of 1280 by 720, so the ray must have no sideways part,
        // whatever the rotation.
        var ray = cam.ScreenPointToRay(new Vector2(640f, 360f));
        Near(cam.Transform.Forward, ray.Direction);
        Near(cam.Transform.Position + cam.Transform.Forward * cam.NearClipPlane, ray.Origin);
    }

    [Fact]
    public void ScreenOriginIsTopLeftAndEdgesSitAtHalfTheFieldOfView()
    {
        using var rt = Screen(1600, 900);
        var cam = MakeCamera(rt, Vector3.Zero, Vector3.Zero, fov: 50f);
        var top = cam.ScreenPointToRay(new Vector2(800f, 0f)).Direction;
        var bottomLeft = cam.ScreenPointToRay(new Vector2(0f, 900f)).Direction;
        // The field of view is vertical: with 50 degrees in all, the middle of the top edge lies
        // 25 degrees above forward.
        Assert.Equal(25f, MathF.Atan2(top.Y, top.Z) * MathUtil.Rad2Deg, 3);
        Assert.True(bottomLeft.X < 0f && bottomLeft.Y < 0f, $"bottom-left pixel should look left and down, got {bottomLeft}");
        // horizontal extent follows the aspect ratio
        float tanHalf = MathF.Tan(25f * MathUtil.Deg2Rad);
        // Dividing by Z makes the slope independent of the direction's length. Here it is -tan 25°
        // × 16 / 9, about -0.829.
        Assert.Equal(-tanHalf * 16f / 9f, bottomLeft.X / bottomLeft.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, -1f, 6f)]
    [InlineData(-20f, 8f, 40f)]
    public void WorldToScreenAndBackPassesThroughThePoint(float x, float y, float z)
    {
        using var rt = Screen(1280, 720);
        var cam = MakeCamera(rt, new Vector3(0f, 1.5f, -2f), new Vector3(10f, 15f, 0f));
        var p = new Vector3(x, y, z);
        var screen = cam.WorldToScreenPoint(p);
        Assert.True(screen.Z > 0f);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = p - ray.Origin;
        // Removing the part of the vector along the ray leaves the perpendicular distance from the
        // point to the ray. The tolerance below grows with range: at 10 units a miss of 0.01 is
        // the limit.
        var miss = toPoint - ray.Direction * Vector3.Dot(toPoint, ray.Direction);
        Assert.True(miss.Length() < 1e-3f * toPoint.Length(), $"ray misses {p} by {miss.Length()}");
    }

    [Fact]
    public void ViewAndProjectionAreLeftHandedWithDepthZeroToOne()
    {
        using var rt = Screen(800, 600);
        var cam = MakeCamera(rt, new Vector3(0f, 0f, -5f), Vector3.Zero);
        var ahead = Vector3.Transform(new Vector3(1f, 0f, 5f), cam.ViewMatrix);
        Assert.True(ahead.Z > 0f && ahead.X > 0f, "a point ahead and to the right has +z and +x in view space");
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first;
        // swapping the factors would give a different transform.
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;
        // The camera stands at z = -5 facing +z, so its near and far planes lie at -5 plus each
        // clip distance. Depth is only comparable after division by W.
        var nearClip = Vector4.Transform(new Vector4(0f, 0f, -5f + cam.NearClipPlane, 1f), vp);
        var farClip = Vector4.Transform(new Vector4(0f, 0f, -5f + cam.FarClipPlane, 1f), vp);
        Assert.Equal(0f, nearClip.Z / nearClip.W, 4);
        Assert.Equal(1f, farClip.Z / farClip.W, 4);
    }

    [Fact]
    public void TheEnabledCameraWithTheHighestDepthIsMain()
    {
        using var rt = Screen(640, 480);
        var low = MakeCamera(rt, Vector3.Zero, Vector3.Zero);
        var high = MakeCamera(rt, Vector3.Zero, Vector3.Zero);
        high.Depth = 5f;
        var render = RenderSystem.Of(rt);
        Assert.Same(high, render.MainCamera);
        high.Enabled = false;
        Assert.Same(low, render.MainCamera);
        high.Enabled = true;
        // The component is enabled again first, so it is the inactive object alone that rules this
        // camera out.
        high.SceneObject.SetActive(false);
        Assert.Same(low, render.MainCamera);
        low.SceneObject.Destroy();
        // A frame runs between destroying the last usable camera and checking that no main camera
        // is left.
        rt.Frame();
        Assert.Null(render.MainCamera);
    }
}
