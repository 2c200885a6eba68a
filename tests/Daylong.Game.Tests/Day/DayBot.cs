using System.Globalization;
using Daylong.Game.Customization;
using Daylong.Game.Story;
using Daylong.Game.Tasks;

namespace Daylong.Game.Tests.Day;

/// <summary>
/// Plays the day as a player would, with script lines only (axes, keys, clicks, typing, drags, taps): it looks
/// at what the screen asks for and answers it, level after level. It reads the game's state only to decide.
/// </summary>
public sealed class DayBot
{
    const string Panel = "/Interface/ActivityCompletePanel";

    public DayBot(GameplayRun run) => Run = run;

    public GameplayRun Run { get; }

    /// <summary>Watches every cutscene to its end and reads each sentence a while, instead of skipping them.</summary>
    public bool Watch { get; init; }

    public List<string> Report { get; } = new();

    string Objective => Run.Active("/Interface/HUD/Objective/Panel") ? Run.Label("/Interface/HUD/Objective/Panel/Text") : "(none)";

    void Script(string lines) => Run.Script(lines);

    /// <summary>Plays the current level until its completion panel shows; fails with where it got stuck.</summary>
    public void PlayLevel(int level, int maxSeconds = 240)
    {
        bool walked = false, drove = false, dressedBoy = false;
        int frames0 = (int)Run.Runtime.Time.FrameCount;
        int limit = maxSeconds * 60;
        while (!Run.Active(Panel))
        {
            int used = (int)Run.Runtime.Time.FrameCount - frames0;
            if (used > limit)
                Assert.Fail($"level {level} stuck after {used / 60} s (frames {frames0}..{Run.Runtime.Time.FrameCount}): steps on [{string.Join(", ", ActiveSteps(level))}], objective \"{Objective}\", cutscene {TimelineManager.Instance?.cutsceneRunner?.AssetName} playing {TimelineManager.Instance?.cutsceneRunner?.IsPlaying}, dialogue {DialogueManager.Instance?.isDialoging}, skip {Run.Active("/Interface/SkipButton")}, time scale {Run.Runtime.Time.TimeScale}, mother at {Run.Object("/Mother").Transform.Position}");
            var timeline = TimelineManager.Instance;
            if (timeline?.cutsceneRunner is { IsPlaying: true })
            {
                if (Run.Active("/Interface/SkipButton") && !Watch) Script("key Escape press\nframes 3");
                else Script("frames 10");
                continue;
            }
            if (DialogueManager.Instance is { isDialoging: true })
            {
                Script(Watch ? "frames 40\nkey Space press\nframes 2" : "frames 2\nkey Space press\nframes 2");
                continue;
            }
            if (Run.Active("/Interface/TapButton"))
            {
                Script("key E press\nwait 0.3");
                continue;
            }
            if (Run.Active("/Interface/HomeworkQuiz"))
            {
                var quiz = Run.Component<MathsQuestion>("/Interface/HomeworkQuiz");
                Script($"type {quiz.Answers[quiz.count]}\\n\nwait 1.1");
                continue;
            }
            if (Run.Active("/Interface/FlowerQuiz"))
            {
                var quiz = Run.Component<QuestionManager>("/Interface/FlowerQuiz");
                Script($"type {quiz.Images_Names[quiz.count]}\\n\nwait 1.1");
                continue;
            }
            if (Run.Active("/Interface/Puzzle"))
            {
                var pieces = Run.Object("/Interface/Puzzle/Card/Pieces").Transform;
                for (int p = 0; p < pieces.ChildCount; p++)
                {
                    var puzzle = pieces.GetChild(p).SceneObject;
                    if (!puzzle.ActiveInHierarchy) continue;
                    for (int k = 1; k <= 9; k++)
                        Script($"drag {puzzle.Path}/Piece{k} /Interface/Puzzle/Card/Board/Slot{k}\nframes 2");
                }
                Script("frames 5");
                continue;
            }
            if (Run.Active("/Interface/BabyClothes"))
            {
                Script(dressedBoy ? "click /Interface/BabyClothes/Card/Girl/Dots\nframes 3" : "click /Interface/BabyClothes/Card/Boy/Stars\nframes 3");
                dressedBoy = true;
                continue;
            }
            if (WardrobeManager.Instance is { wardrobe: true })
            {
                // the camera frames both wardrobes; tap the one the player sees nearer the middle
                Script("wait 1");
                var camera = Daylong.Game.Player.CameraManager.Instance!.GamePlayCamera!;
                var at = camera.WorldToScreenPoint(Run.Object("/Environment/House/ParentsBedroom/WardrobeFloral").Transform.Position);
                Script(string.Create(CultureInfo.InvariantCulture, $"tap {at.X:0} {at.Y:0}\nframes 3"));
                continue;
            }
            if (Run.Active("/Interface/Controls/ActionButton"))
            {
                Script("key E press\nframes 3");
                continue;
            }
            if (level == 7 && !drove)
            {
                if (GameManager().PlayerisDriving)
                {
                    Drive();
                    drove = true;
                }
                else
                {
                    // up the driveway to the driver's door
                    for (int i = 0; i < 60 && !Run.Active("/Interface/Controls/ActionButton"); i++) Script("key W down\nframes 5");
                    Script("key W up\nframes 1");
                }
                continue;
            }
            if (!walked && ArmedTrigger(level))
            {
                // where to go is what the goal marker shows, as a newcomer would follow it
                new Way.MarkerWalker(Run).WalkToActionButton();
                walked = true;
                continue;
            }
            Script("wait 0.2");
        }
        Report.Add(string.Create(CultureInfo.InvariantCulture, $"level {level}: {((int)Run.Runtime.Time.FrameCount - frames0) / 60f:0.0} s, cash {Run.Pref("Cash")}"));
    }

    static Daylong.Game.Core.GameManager GameManager() => Daylong.Game.Core.GameManager.Instance!;

    bool ArmedTrigger(int level)
    {
        var activity = Run.Object("/Activities").Transform.GetChild(level);
        for (int i = 0; i < activity.ChildCount; i++)
        {
            var c = activity.GetChild(i).SceneObject;
            if (c.ActiveInHierarchy && c.GetComponent<Daylong.Game.Core.ButtonEventsAssign>() != null) return true;
        }
        return false;
    }

    IEnumerable<string> ActiveSteps(int level)
    {
        var activity = Run.Object("/Activities").Transform.GetChild(level);
        for (int i = 0; i < activity.ChildCount; i++)
        {
            var c = activity.GetChild(i).SceneObject;
            if (c.ActiveInHierarchy && c.Name != "Family") yield return c.Name;
        }
    }

    /// <summary>Drives to the school with W, A, S and D held and let go as a player would, by the road's arrows.</summary>
    void Drive() => new Way.MarkerWalker(Run).DriveByArrows(Run.Component<Daylong.Game.Core.DriveGuide>("/Activities/SchoolRun/Ride"));

    /// <summary>Presses "Next" on the completion panel.</summary>
    public void Next() => Script("click /Interface/ActivityCompletePanel/Buttons/NextButton\nframes 3");
}
