/*
 * Plays levels of the real gameplay scene and checks how a tap task starts, fills its bar and
 * finishes. A test builds a GameplayRun, usually with a saved level number, brings the mother to
 * her work where the level needs walking, then presses the on-screen button, often through
 * TapUntilDone. Results are read from the shared AnimationTaskManager.Instance, whose progress is
 * the target that taps raise, and from the slider, which climbs towards that target. A press acts
 * at once, but the bar and the completion need frames to pass, at 60 frames to a second of game
 * time.
 */
using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Physics;
using Daylong.Engine.UI;
using Daylong.Game.Core;
using Daylong.Game.Player;
using Daylong.Game.Story;
using Daylong.Game.Tasks;

namespace Daylong.Game.Tests.Tasks;

/// <summary>The tap-progress tasks of the day, played through the on-screen button and the keys.</summary>
public sealed class TapTaskTests
{
    const string TapButton = "/Interface/TapButton";
    const string Bar = "/Interface/TaskBar";
    const string ActionButton = "/Interface/Controls/ActionButton";
    const string Panel = "/Interface/ActivityCompletePanel";

    /// <summary>Taps the button a player's pace apart until the task hides it; returns the taps it took.</summary>
    static int TapUntilDone(GameplayRun run, int framesBetween = 22, int most = 200)
    {
        // Counts presses sent, not units gained: presses made after the target is already high
        // enough still count while the bar catches up.
        int taps = 0;
        // Ends on whichever comes first, the button going away or the cap. A task that never
        // finishes therefore returns 200 by default, which fails a caller's 15 to 30 check instead
        // of looping for ever.
        while (run.Active(TapButton) && taps < most)
        {
            run.Press(TapButton);
            taps++;
            run.Frames(framesBetween);
        }
        // Ten more frames let what follows the button's disappearance settle before callers look
        // at the panel, the dialogue or the slider.
        run.Frames(10);
        return taps;
    }

    [Fact]
    public void LevelZerosStoveTaskFillsTheBarByTappingWhileHerWorkRunsOnlyOnTapsAndCompletesTheLevel()
    {
        using var run = new GameplayRun();
        run.Frames(3);
        run.SkipOpeningDialogue();
        run.Frames(2);
        // at the stove, the hand button moves the level on to the milk
        run.Component<RigidBody>("/Mother").Position = run.Object("/Environment/House/Spots/AtTheStove").Transform.Position;
        // She is placed through her rigid body, so frames have to run before the action button can
        // answer to where she now stands.
        run.Frames(10);
        run.Press(ActionButton);

        var manager = AnimationTaskManager.Instance!;
        var slider = run.Component<Slider>(Bar);
        var mother = run.Component<Animator>("/Mother");
        var task = run.Component<AnimationTask>("/Activities/NightFeed/StoveTask");
        Assert.True(run.Active(Bar));
        Assert.True(run.Active(TapButton));
        Assert.Equal("pictures/hand.png", run.Component<Image>(TapButton).Picture);
        // Starting the task takes over three things together: the camera focuses on the actor's
        // position, the player loses control, and the manager is performing. The end of this test
        // checks that they are given back.
        Assert.True(CameraManager.Instance!.focus);
        Assert.Same(task.ActorPosition, CameraManager.Instance.Target);
        Assert.False(run.Component<PlayerInput>("/Mother").CanControl);
        Assert.True(manager.performing);
        Assert.Equal("Warm the milk: tap the hand", run.Label("/Interface/HUD/Objective/Panel/Text"));
        // The animator needs some frames to reach its working state, so the state name is read
        // only after these.
        run.Frames(20);
        Assert.Equal("MakingItem", mother.CurrentStateName);

        // untouched, the work crawls and the bar stays put
        Assert.Equal(AnimationTaskManager.SlowedSpeed, mother.Speed);
        Assert.Equal(0f, manager.progress);

        // a tap runs her at full speed until the loop's next tick; the bar follows at one unit a second
        run.Press(TapButton);
        // No frame has run since the press, so this shows the tap itself sets the speed and raises
        // progress, while the slider has yet to move.
        Assert.Equal(1f, mother.Speed);
        Assert.Equal(task.TapProgress, manager.progress);
        // Half a second of game time is enough for the loop's tick to slow her again and for the
        // bar to catch up with a single tap's progress.
        run.Frames(30);
        Assert.Equal(AnimationTaskManager.SlowedSpeed, mother.Speed);
        Assert.Equal(task.TapProgress, slider.Value, 3);

        // the E key is the same tap
        run.Script("key E press\nframes 1");
        // The script ran just one frame after the key, so her speed is still full, and progress
        // now stands at two taps' worth.
        Assert.Equal(1f, mother.Speed);
        Assert.Equal(2 * task.TapProgress, manager.progress, 3);

        // The 2 adds the button press and the E key above, which TapUntilDone did not count.
        int taps = TapUntilDone(run) + 2;
        // 15 to 30 taps of work
        Assert.InRange(taps, 15, 30);
        Assert.False(run.Active(Bar));
        Assert.False(run.Active(TapButton));
        Assert.False(manager.performing);
        Assert.False(CameraManager.Instance.focus);
        Assert.True(run.Component<PlayerInput>("/Mother").CanControl);
        // The slowed speed must not outlast the task, or her ordinary walking and standing would
        // crawl as well.
        Assert.Equal(1f, mother.Speed);
        Assert.False(mother.GetBool("Action"));
        Assert.True(run.Active(Panel));
        Assert.Equal("$100", run.Label(Panel + "/Reward"));
        // The reward on the panel is also stored: the saved cash equals the $100 shown.
        Assert.Equal(100, run.Pref("Cash"));
    }

    /// <summary>
    /// Each row gives the level number, the activity's object name, its task's object name and the
    /// dialogue that follows. A null dialogue means the task ends the level with the reward panel;
    /// otherwise the talk starts and the panel must stay hidden.
    /// </summary>
    [Theory]
    [InlineData(1, "MilkForTheTwins", "FeedTask", null)]
    [InlineData(2, "WashingBottles", "WashTask", null)]
    [InlineData(6, "Breakfast", "BreakfastTask", "BreakfastTalk")]
    [InlineData(8, "BathTime", "BathTask", null)]
    [InlineData(13, "FeedingTheBabies", "FeedTask", null)]
    [InlineData(15, "DinnerForTheFamily", "CookTask", "DadTalk")]
    public void EveryTapTaskOfTheDayRunsToItsEndThroughItsButton(int level, string activity, string taskName, string? nextDialogue)
    {
        using var run = new GameplayRun(("Activity", level.ToString()));
        run.Frames(30);
        string a = "/Activities/" + activity;
        var task = run.Component<AnimationTask>(a + "/" + taskName);
        ReachTheTask(run, a);
        Assert.True(run.Active(TapButton));
        Assert.True(run.Active(Bar));
        // Guards against scene wiring that starts the right button with the wrong character or
        // camera spot.
        Assert.Same(task.Actor, AnimationTaskManager.Instance!.CurrentAnimator);
        Assert.Same(task.ActorPosition, CameraManager.Instance!.Target);
        // she stands at her work, facing it, and stays there
        var mother = run.Object("/Mother").Transform;
        var at = mother.Position;
        run.Frames(30);
        // Compares by distance with a small tolerance, so tiny physics movement passes while a
        // slide away from the work spot over half a second fails.
        Assert.True(Vector3.Distance(at, mother.Position) < 0.05f, $"{at} -> {mother.Position}");

        int taps = TapUntilDone(run);
        Assert.InRange(taps, 15, 30);
        Assert.False(run.Active(TapButton));
        Assert.False(run.Active(Bar));
        if (nextDialogue == null)
        {
            Assert.True(run.Active(Panel));
            Assert.Equal("$100", run.Label(Panel + "/Reward"));
        }
        else
        {
            Assert.False(run.Active(Panel));
            Assert.True(run.Active(a + "/" + nextDialogue));
            Assert.True(DialogueManager.Instance!.isDialoging);
        }
    }

    /// <summary>In a walking level, stands her at the room's button and presses it, which starts the task's step.</summary>
    static void ReachTheTask(GameplayRun run, string activity)
    {
        // Some levels begin with the task already running; there is no button to walk to, so the
        // helper leaves things as they are.
        if (run.Active(TapButton)) return;
        var trigger = run.Object(activity).Transform;
        Vector3? spot = null;
        // Looks at direct children only and skips inactive ones, so a later step's hidden button
        // is not picked. If several are active, the last one wins.
        for (int i = 0; i < trigger.ChildCount; i++)
        {
            var child = trigger.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy && child.GetComponent<ButtonEventsAssign>() != null)
                spot = child.Transform.Position;
        }
        Assert.NotNull(spot);
        // Takes the button's X and Z but puts her at height 0, because the button object's own
        // height need not be the floor's.
        run.Component<RigidBody>("/Mother").Position = new Vector3(spot.Value.X, 0f, spot.Value.Z);
        run.Frames(10);
        run.Press(ActionButton);
    }

    /// <summary>
    /// Plays two levels in one run, since the manager and the slider live on between them. A full
    /// bar carried over would leave the second task looking finished before its first tap.
    /// </summary>
    [Fact]
    public void TheNextLevelsTaskStartsWithAnEmptyBarNotTheLastOnesFullOne()
    {
        using var run = new GameplayRun(("Activity", "1"));
        run.Frames(30);
        var slider = run.Component<Slider>(Bar);
        ReachTheTask(run, "/Activities/MilkForTheTwins");
        TapUntilDone(run);
        // The full bar is confirmed first; without it, the empty bar checked later would prove
        // nothing about a reset.
        Assert.Equal(slider.Max, slider.Value);
        run.Press(Panel + "/Buttons/NextButton");
        run.Frames(30);
        ReachTheTask(run, "/Activities/WashingBottles");
        Assert.True(run.Active(Bar));
        Assert.Equal(0f, AnimationTaskManager.Instance!.progress);
        Assert.Equal(slider.Min, slider.Value);
        // the first tap fills it from there, upwards
        run.Press(TapButton);
        run.Frames(30);
        // Half a second at one unit a second moves the bar by about 0.5 at most, so the range
        // accepts a small rise and rejects a bar that jumps or starts from full.
        Assert.InRange(slider.Value, slider.Min + 0.1f, slider.Min + 1f);
    }

    [Fact]
    public void AtBreakfastTheTalkMovesLilyThroughHerTwoActionsOnceEachWithoutLoadingThemAgain()
    {
        using var run = new GameplayRun(("Activity", "6"));
        run.Frames(30);
        ReachTheTask(run, "/Activities/Breakfast");
        TapUntilDone(run);
        Assert.True(DialogueManager.Instance!.isDialoging);
        var lily = run.Component<NPCStateManager>("/Family/Girl");
        var talk = run.Component<NPCActionTrigger>("/Activities/Breakfast/Family/Girl_Talk");
        var seen = new List<Actions>();
        // past each of the father's sentences; the first and the third advance Lily
        for (int i = 0; i < 4; i++)
        {
            run.Frames(150);
            run.Press("/Interface/DialogueBox/Box/ContinueButton");
            // Her action is read straight after the press, before further frames, so the list
            // records what that very sentence set.
            if (i is 0 or 2) seen.Add(lily.Action);
        }
        Assert.True(talk.Initialized);
        Assert.Equal([Actions.SittingTalking, Actions.Sitting], seen);
        // An empty list after the whole talk shows both actions were used up and not filled in
        // again by the trigger.
        Assert.Empty(lily.actions);
    }

    /// <summary>
    /// Works the tuning through in numbers: 3 units a tap on a 30 unit bar needs 10 taps, while the
    /// bar itself needs 30 seconds at one unit a second. Taps set the target and time does the
    /// filling.
    /// </summary>
    [Fact]
    public void DefaultTuningOnAThirtyUnitBarTakesTenTapsAndThirtySecondsAndExtraTapsChangeNothing()
    {
        using var run = new GameplayRun(("Activity", "13"));
        run.Frames(5);
        var manager = AnimationTaskManager.Instance!;
        var slider = run.Component<Slider>(Bar);
        var task = run.Component<AnimationTask>("/Activities/FeedingTheBabies/FeedTask");
        // This level starts its task by itself, so no walking is needed before tapping.
        Assert.True(manager.performing);
        // the defaults of a task the scene leaves alone
        var fresh = new AnimationTask();
        Assert.Equal((3f, 0.3f, ButtonSpriteType.None), (fresh.TapProgress, fresh.SlowDownRate, fresh.Sprite));
        slider.Max = 30f;
        task.TapProgress = fresh.TapProgress;

        int completions = 0;
        task.OnTaskComplete.AddListener(() => completions++);
        // nine taps fall short: the bar stops at 27 and the task waits
        for (int i = 0; i < 9; i++)
        {
            run.Press(TapButton);
            run.Frames(5);
        }
        Assert.Equal(27f, manager.progress, 3);
        // Thirty seconds is longer than the 27 the bar needs, so it has certainly come to rest
        // below its maximum.
        run.Frames(60 * 30);
        Assert.Equal(27f, slider.Value, 3);
        Assert.Equal(0, completions);
        // the tenth fills it, and more raise the target but not the bar's speed of one unit a second
        for (int i = 0; i < 5; i++)
        {
            run.Press(TapButton);
            run.Frames(5);
        }
        // Fourteen taps of 3 make 42, so progress is not capped at the bar's maximum. Only 25
        // frames have passed since the bar rested at 27, hence a value under 28.
        Assert.Equal(42f, manager.progress, 3);
        Assert.InRange(slider.Value, 27f, 28f);
        int frames = 0;
        while (manager.performing && frames++ < 60 * 5) run.Frames(1);
        // About 2.6 seconds of filling remain, some 155 frames. If the task never ended, the loop
        // would stop with frames at 301 and fail here.
        Assert.InRange(frames, 60 * 2, 60 * 3);
        Assert.Equal(30f, slider.Value);
        // a tap in the 0.1 s before the hook changes nothing
        Assert.True(run.Active(TapButton));
        run.Press(TapButton);
        // Twenty frames are a third of a second, well past the 0.1 s wait, so a second completion
        // would have shown up by now.
        run.Frames(20);
        Assert.Equal(1, completions);
        Assert.Equal(30f, slider.Value);
        Assert.False(run.Active(TapButton));
    }

    /// <summary>
    /// The manager holds one current task: starting another replaces its animator and its
    /// completion event, and the earlier task's listeners are dropped rather than called.
    /// </summary>
    [Fact]
    public void ASecondTaskStartedMidwayTakesTheHookAndTheCharacterOverAndTheFirstNeverEnds()
    {
        using var run = new GameplayRun(("Activity", "13"));
        run.Frames(5);
        var manager = AnimationTaskManager.Instance!;
        var first = run.Component<AnimationTask>("/Activities/FeedingTheBabies/FeedTask");
        int firstDone = 0;
        first.OnTaskComplete.AddListener(() => firstDone++);

        // a second task on the daughter's animator (set up in code) starts while the first runs
        var dad = run.Component<Animator>("/Family/Girl");
        var second = run.Object("/Activities/FeedingTheBabies").AddComponent<AnimationTask>();
        second.TapButton = first.TapButton;
        second.ActorPosition = first.ActorPosition;
        second.Actor = dad;
        second.TapProgress = 1f;
        run.Frames(1);
        second.StartTask();
        int secondDone = 0;
        // Added after StartTask, because starting a task affects the run-time listeners on
        // completion events.
        second.OnTaskComplete.AddListener(() => secondDone++);
        Assert.Same(dad, manager.CurrentAnimator);
        Assert.Same(second.OnTaskComplete, manager.OnTaskComplete);
        // the first task's run-time listeners, its own end step among them, are gone
        Assert.Equal(0, first.OnTaskComplete.ListenerCount);

        // At 1 unit a tap and three taps a second the target outruns the bar, so the bar's own
        // speed decides how long this takes.
        TapUntilDone(run, framesBetween: 20);
        Assert.Equal((0, 1), (firstDone, secondDone));
        Assert.Equal(1f, dad.Speed);
        // the first task's scene-bound completion (the level's end) did not run
        Assert.False(run.Active(Panel));
    }

    [Fact]
    public void WithNoSliderTheManagerSaysSoAndANoneSpriteLeavesTheButtonsPicture()
    {
        using var run = new GameplayRun(("Activity", "13"));
        run.Frames(5);
        var manager = AnimationTaskManager.Instance!;
        var slider = manager.TaskSlider;
        manager.TaskSlider = null;
        // Switching the component off and on makes it go through its enabling step again, this
        // time without a slider.
        manager.Enabled = false;
        manager.Enabled = true;
        Assert.Contains(run.Runtime.Log.Lines, l => l.Text == "No Slider");
        // The slider goes back before StartTask is called, so the picture checks below run on a
        // complete manager.
        manager.TaskSlider = slider;

        var image = run.Component<Image>(TapButton);
        image.Picture = "pictures/door.png";
        var task = run.Component<AnimationTask>("/Activities/FeedingTheBabies/FeedTask");
        task.Sprite = ButtonSpriteType.None;
        task.StartTask();
        // A picture the task would not choose itself is set first, so finding it unchanged proves
        // None leaves the image alone.
        Assert.Equal("pictures/door.png", image.Picture);
        task.Sprite = ButtonSpriteType.Car;
        task.StartTask();
        Assert.Equal("pictures/car.png", image.Picture);
        // The log line is matched by its exact text, so rewording the message in the game breaks
        // this check.
        Assert.Contains(run.Runtime.Log.Lines, l => l.Text == "点击开始任务");
    }
}
