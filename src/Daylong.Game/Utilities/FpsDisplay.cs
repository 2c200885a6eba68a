using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Engine.UI;

namespace Daylong.Game.Utilities;

/// <summary>The frame time and rate along the top of the screen, smoothed and blind to the time scale.</summary>
public sealed class FpsDisplay : Component
{
    public float deltaTime;

    protected override void Update() => deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    protected override void OnGUI()
    {
        int w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        float ms = deltaTime * 1000f;
        float fps = deltaTime > 0f ? 1f / deltaTime : 0f;
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", ms, fps);
        ImmediateGui.For(Runtime).Label(new Rect(0, 0, w, h * 2 / 100), text, h * 4 / 100, Color.White, TextAlignment.UpperCenter);
    }
}
