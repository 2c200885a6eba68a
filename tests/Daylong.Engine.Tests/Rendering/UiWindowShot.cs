using Daylong.Engine.Core;
using Daylong.Engine.Raylib;
using Daylong.Engine.Rendering;
using Daylong.Engine.Tests.Scenes;

namespace Daylong.Engine.Tests.Rendering;

/// <summary>An interface scene of a test's content drawn in a real window for a few frames, and its last frame; the runtime stays the caller's, so its log can be read after.</summary>
static class UiWindowShot
{
    public static Texture Take(Runtime rt, TempContent content, string scene, int width, int height, int frames, out int draws)
    {
        rt.Time.TargetFrameRate = 0;
        string shot = Path.Combine(content.Directory, "shot.png");
        using (var host = new RaylibWindowHost(rt, new RaylibWindowOptions { Width = width, Height = height, Resizable = false }))
        using (var ui = new RaylibUiRenderer())
        {
            Assert.False(rt.LoadSceneNow(scene).Failed);
            host.DrawUi = ui.Draw;
            host.Run(maxFrames: frames, screenshotPath: shot);
            draws = ui.LastDraws;
        }
        return Texture.Load(shot);
    }
}
