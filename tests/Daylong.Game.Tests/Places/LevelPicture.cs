using Daylong.Engine.Core;
using Daylong.Engine.Hosting;
using Daylong.Engine.Rendering;
using Daylong.Game.Story;

namespace Daylong.Game.Tests.Places;

/// <summary>
/// A level of the real gameplay scene drawn in a window, its opening cutscene and dialogue ended: the walking view
/// a player gets. Set DAYLONG_KEEP_SHOTS to keep the pictures in the temporary folder.
/// </summary>
static class LevelPicture
{
    /// <param name="atStart">Runs in the first frame, before a walk's goal shows (and the view turns to it).</param>
    /// <param name="atLast">Runs before the pictured frame.</param>
    public static Texture Take(int level, string name, Action<GameHost>? setUp = null, int width = 640, int height = 360,
        Action<GameHost>? atStart = null, Action<GameHost>? atLast = null)
        => GameplayShot.Take(level, 90, name, (host, i) =>
        {
            if (TimelineManager.Instance?.cutsceneRunner is { IsPlaying: true } cut) cut.Playhead = cut.Duration;
            if (DialogueManager.Instance is { isDialoging: true } talk) talk.SkipDialogue();
            if (i == 0) atStart?.Invoke(host);
            if (i == 60) setUp?.Invoke(host);
            if (i == 89) atLast?.Invoke(host);
        }, width, height);

    public static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
