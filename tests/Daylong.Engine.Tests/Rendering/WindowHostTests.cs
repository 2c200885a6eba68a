/*
 * Opens real windows through RaylibWindowHost and checks their size, the frames they run, the
 * screenshot they save and what closing does to the runtime. Each test builds a Runtime on a
 * ManualClock with exceptions rethrown, gives it to a host, and runs until a frame limit or until
 * a component quits. The screenshot tests read the PNG back with Texture.Load once the host is
 * disposed. They delete its folder as their last step, so a failed assertion leaves the picture on
 * disk to look at.
 */
using Daylong.Engine.Core;
using Daylong.Engine.Raylib;
using Daylong.Engine.Rendering;
using Daylong.Engine.Timing;
using Daylong.Samples;
using Daylong.Tests.Shared;

namespace Daylong.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class WindowHostTests
{
    /// <summary>
    /// Quits on the update that brings Frames to exactly zero: 3 goes to 2, 1, then 0, so the third
    /// update quits. The count must start at 1 or more, because a start of 0 steps straight past
    /// zero.
    /// </summary>
    sealed class QuitAfter : Component
    {
        public int Frames = 3;

        protected internal override void Update()
        {
            if (--Frames == 0) Runtime.Quit();
        }
    }

    sealed class QuitFlag : Component
    {
        public bool Called;

        protected internal override void OnApplicationQuit() => Called = true;
    }

    /// <summary>
    /// Only builds the path. The folder is not created here, so saving the screenshot has to create
    /// it, and the GUID keeps runs apart.
    /// </summary>
    static string TempPng(string name) => Path.Combine(Path.GetTempPath(), "daylong-host-tests", Guid.NewGuid().ToString("N"), name);

    [DisplayFact]
    public void AWindowLargerThanItsDisplayOpensAtTheDisplaysSizeAndSaysSo()
    {
        var rt = new Runtime(new RuntimeOptions { Clock = new ManualClock(), RethrowExceptions = true });
        rt.Time.TargetFrameRate = 0;
        using (var host = new RaylibWindowHost(rt, new RaylibWindowOptions { Width = 7680, Height = 4320, Resizable = false }))
        {
            host.Run(maxFrames: 2);
            // raylib answers monitor queries only while a window is open, so the display is
            // measured before the host is disposed.
            int mw = Raylib_cs.Raylib.GetMonitorWidth(Raylib_cs.Raylib.GetCurrentMonitor());
            int mh = Raylib_cs.Raylib.GetMonitorHeight(Raylib_cs.Raylib.GetCurrentMonitor());
            Assert.True(rt.Screen.Width <= mw && rt.Screen.Height <= mh, $"{rt.Screen.Width}x{rt.Screen.Height} on a {mw}x{mh} display");
        }
        Assert.Contains(rt.Log.Lines, l => l.Text.StartsWith("A 7680x4320 window does not fit the"));
        rt.Dispose();
    }

    [DisplayFact]
    public void ABoundedRunShootsItsLastFrameIntoAFolderItCreates()
    {
        var rt = new Runtime(new RuntimeOptions { Clock = new ManualClock(), RethrowExceptions = true });
        rt.Time.TargetFrameRate = 0;
        string path = TempPng("last.png");
        var flag = rt.CreateObject("Flag").AddComponent<QuitFlag>();
        using (var host = new RaylibWindowHost(rt, new RaylibWindowOptions { Width = 320, Height = 240, Resizable = false }))
        {
            ShowcaseRoom.Build(rt);
            int uiFrames = 0;
            host.DrawUi = r =>
            {
                uiFrames++;
                // The rectangle covers x 0 to 39 and y 0 to 29, so the pixel read at (10, 10) lies
                // inside it.
                Raylib_cs.Raylib.DrawRectangle(0, 0, 40, 30, Raylib_cs.Color.Red);
            };
            host.Run(maxFrames: 3, screenshotPath: path);
            Assert.Equal(3, rt.Time.FrameCount);
            Assert.Equal(3, uiFrames);
            Assert.Equal((320, 240), (rt.Screen.Width, rt.Screen.Height));
        }
        Assert.True(flag.Called, "closing the window ends the game with its quit callbacks");
        Assert.True(rt.IsDisposed);
        var shot = Texture.Load(path);
        Assert.Equal((320, 240), (shot.Width, shot.Height));
        // the interface is drawn over the 3D picture, and the screenshot has it
        Assert.Equal(new Color(230 / 255f, 41 / 255f, 55 / 255f), shot.GetPixel(10, 10));
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    [DisplayFact]
    public void QuittingEndsAnOpenRunAndTheScreenshotShowsThatFrame()
    {
        var rt = new Runtime(new RuntimeOptions { Clock = new ManualClock(), RethrowExceptions = true });
        rt.Time.TargetFrameRate = 0;
        string path = TempPng("quit.png");
        using (var host = new RaylibWindowHost(rt, new RaylibWindowOptions { Width = 200, Height = 150 }))
        {
            var cam = ShowcaseRoom.Build(rt);
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = new Color(1f, 0f, 1f);
            cam.FieldOfView = 170f;
            cam.Transform.Position = new System.Numerics.Vector3(0f, 50f, 0f);
            // The target is one unit above the camera's own position, so the position has to be
            // set first.
            cam.Transform.LookAt(cam.Transform.Position + System.Numerics.Vector3.UnitY);
            rt.CreateObject("Quitter").AddComponent<QuitAfter>();
            // No frame limit is given, so the run relies on QuitAfter to end it; the frame count
            // of 3 shows it stopped on that update.
            host.Run(screenshotPath: path);
            Assert.Equal(3, rt.Time.FrameCount);
        }
        // looking straight up from high above the room: nothing but the clear colour
        var shot = Texture.Load(path);
        var c = shot.GetPixel(100, 75);
        Assert.Equal(new Color(1f, 0f, 1f), c);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }
}
