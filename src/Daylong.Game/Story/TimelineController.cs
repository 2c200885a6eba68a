/*
 * Offers two ways to start a cutscene. Play hands the enum value to TimelineManager, which uses
 * its own player and skip button. PlayThisTimeline runs OverideThisTimeline on the player passed
 * in, remembers that player, and points SkipButton at SkipCutscene here.
 */
using Daylong.Engine.Core;
using Daylong.Engine.Cutscenes;
using Daylong.Engine.UI;

namespace Daylong.Game.Story;

/// <summary>Starts one cutscene from scene data: a listed one by its value, or its own asset on a given player.</summary>
public sealed class TimelineController : Component
{
    public Cutscene Cutscene;
    public CutsceneAsset? OverideThisTimeline;
    public Button? SkipButton;
    public CutscenePlayer? cutsceneRunner;

    public void Play()
    {
        Log.Info(Cutscene + "开始播放");
        var manager = TimelineManager.Instance;
        if (manager == null)
        {
            Log.Error("TimelineController: no timeline manager to play " + Cutscene);
            return;
        }
        manager.PlayFromTimelines(Cutscene);
    }

    public void PlayThisTimeline(CutscenePlayer playable)
    {
        if (OverideThisTimeline == null || playable == null)
        {
            Log.Error($"{SceneObject.Name}: PlayThisTimeline needs a player and its own cutscene");
            return;
        }
        Log.Info("传入一个播放器" + playable.SceneObject.Name + ",播放剪辑片段" + OverideThisTimeline.Name);
        playable.Play(OverideThisTimeline);
        cutsceneRunner = playable;
        if (OverideThisTimeline.Name is "CarEnter" or "CarExit") Log.Info("上车动画漂移严重,故删除");
        if (SkipButton != null)
        {
            // Drops handlers added for an earlier cutscene, so a press doesn't also run their
            // skip.
            SkipButton.OnClick.RemoveAllListeners();
            SkipButton.OnClick.AddListener(SkipCutscene);
        }
        else Log.Error("NoSkipButtton");
    }

    public void SkipCutscene()
    {
        if (cutsceneRunner == null) return;
        float to = cutsceneRunner.Duration - 0.2f;
        // Only ever jumps forward: in a 10 s cutscene a press at 4 s lands on 9.8 s, while one at
        // 9.9 s changes nothing.
        if (cutsceneRunner.Playhead < to) cutsceneRunner.Playhead = to;
    }
}
