/*
 * Plays the cutscenes on the gameplay scene and checks how each is started, what cutscene mode
 * changes, when it ends and what follows. A table of cases drives one long test through each
 * cutscene's whole course, two tests walk or drive a level to its end, and the rest call the
 * manager, a controller or the mother's handler directly. Each test builds its own run, and the
 * static shortcuts then read the manager of that run. Time is counted in frames, sixty to the
 * second.
 */
using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Cutscenes;
using Daylong.Engine.Physics;
using Daylong.Engine.UI;
using Daylong.Game.Core;
using Daylong.Game.Player;
using Daylong.Game.Story;
using Daylong.Game.Tests.Vehicle;

namespace Daylong.Game.Tests.Story;

/// <summary>The day's cutscenes on the real gameplay scene: how each is reached, the mode switch, the skips and the ends.</summary>
public sealed class CutsceneTests
{
    const string Panel = "/Interface/ActivityCompletePanel";
    const string ActionButton = "/Interface/Controls/ActionButton";

    /// <summary>
    /// Looked up again on each use, because the instance belongs to the game the current test has
    /// built; it can only be used once a run exists.
    /// </summary>
    static TimelineManager Manager => TimelineManager.Instance!;

    static CutscenePlayer Player => Manager.cutsceneRunner!;

    /// <summary>Skips whatever cutscene and dialogue a level opens with, as a player pressing Skip would.</summary>
    static void SkipOpening(GameplayRun run)
    {
        // One opening can lead into another, a cutscene into a dialogue for instance, so up to
        // five rounds are made. A round with nothing to skip only lets frames pass.
        for (int i = 0; i < 5; i++)
        {
            if (Player.IsPlaying)
            {
                run.Press("/Interface/SkipButton");
                // Skip jumps close to the end instead of stopping the player, so these frames let
                // the remainder play out and the cutscene hand over.
                run.Frames(10);
            }
            run.SkipOpeningDialogue();
            run.Frames(2);
        }
    }

    /// <summary>Walks into the level's armed room trigger and presses its button.</summary>
    static void PressTheRoomsButton(GameplayRun run, string activity)
    {
        var a = run.Object("/Activities/" + activity).Transform;
        for (int i = 0; i < a.ChildCount; i++)
        {
            var step = a.GetChild(i).SceneObject;
            // Steps are tried in child order and the first that is active and carries a button
            // assignment is taken; steps still switched off belong to a later part of the level.
            if (!step.ActiveInHierarchy || step.GetComponent<ButtonEventsAssign>() == null) continue;
            var p = step.Transform.Position;
            // She is placed on the trigger at floor height instead of being walked there. The ten
            // frames after it give the trigger time to notice her and show the action button
            // before it is pressed.
            run.Component<RigidBody>("/Mother").Position = new Vector3(p.X, 0f, p.Z);
            run.Frames(10);
            run.Press(ActionButton);
            return;
        }
        // Reached only when no child qualified. Failing here names the activity, where a silent
        // return would show up later as a cutscene that never started.
        Assert.Fail($"no armed room trigger in {activity}");
    }

    /// <summary>
    /// In the last two columns a word that is not one of the fixed ones names a child of the
    /// activity. WavingGirl as the way in means /Activities/SchoolRun/WavingGirl is switched on by
    /// the test, and ChooseClothes as the follow-up means /Activities/GoodMorning/ChooseClothes
    /// must be active afterwards.
    /// </summary>
    public static TheoryData<Cutscene, int, string, string, string> Day => new()
    {
        // cutscene, level, its activity, how it is reached (start / room / a step switched on), what follows it
        { Cutscene.WakeUp3AM, 0, "NightFeed", "start", "dialogue" },
        { Cutscene.HeatinUpMilk, 0, "NightFeed", "room", "task" },
        { Cutscene.GivingMilk, 1, "MilkForTheTwins", "room", "task" },
        { Cutscene.WashingBottles, 2, "WashingBottles", "room", "task" },
        { Cutscene.Sleeping, 3, "BackToBed", "room", "complete" },
        { Cutscene.WakingUp7AM, 4, "GoodMorning", "start", "ChooseClothes" },
        { Cutscene.WakingUpGirl, 5, "WakeUpSleepyhead", "room", "dialogue" },
        { Cutscene.MakingBreakfast, 6, "Breakfast", "room", "task" },
        { Cutscene.WavingGirl, 7, "SchoolRun", "WavingGirl", "complete" },
        { Cutscene.TakingKidsToBath, 8, "BathTime", "room", "task" },
        { Cutscene.TakingKidsOutFromBath, 8, "BathTime", "TakingKidsOutFromBath", "complete" },
        { Cutscene.CallingSister, 11, "CallingMySister", "start", "dialogue" },
        { Cutscene.SisterArrival, 12, "AuntieIsHere", "start", "dialogue" },
        { Cutscene.FeedingBabies, 13, "FeedingTheBabies", "start", "task" },
        { Cutscene.SleepingBabies, 14, "NapTime", "start", "DressTheBabies" },
        { Cutscene.MakingDinner, 15, "DinnerForTheFamily", "start", "task" },
        { Cutscene.DadArrival, 15, "DinnerForTheFamily", "DadArrival", "dialogue" },
    };

    /// <summary>
    /// Takes one row through the same stages: reach the cutscene, check the mode it sets up, let it
    /// run while timing it, check that play is restored, then check the follow-up. The end listener
    /// is counted twice, right after the end and again once the overlay has cleared, so a second
    /// hand-over in that time would be caught.
    /// </summary>
    [Theory]
    [MemberData(nameof(Day))]
    public void EachCutscenePlaysFromItsLevelThroughItsStepInCutsceneModeAndHandsOnOnce(Cutscene cutscene, int level, string activity, string reach, string next)
    {
        using var run = new GameplayRun(playCutscenes: true, ("Activity", level.ToString()));
        run.Frames(2);
        var asset = Manager.Custscens[(int)cutscene];
        var events = run.Component<TimelineEvents>($"/Cutscenes/{cutscene}/Events");
        // A cutscene that opens the level has already begun when these listeners are added, two
        // frames in. Its start count is therefore not checked, only its end count.
        int starts = 0, ends = 0;
        events.OnTimelineStart.AddListener(() => starts++);
        events.OnTimelineEnd.AddListener(() => ends++);
        bool atStart = reach == "start";
        if (!atStart)
        {
            SkipOpening(run);
            // The room way walks through the trigger and button as play does; any other word
            // switches the named step on directly, which spares the test the actions that would
            // lead to it.
            if (reach == "room") PressTheRoomsButton(run, activity);
            else run.Object($"/Activities/{activity}/{reach}").SetActive(true);
            Assert.Equal(1, starts);
        }
        Assert.Same(asset, Player.Asset);
        Assert.Equal(cutscene, Manager.CurrentCutscene);
        // The events object is on while its cutscene runs. The timing loop further down relies on
        // this to see the end.
        Assert.True(events.SceneObject.ActiveSelf);
        Assert.Contains(run.Runtime.Log.Lines, l => l.Text == cutscene + "开始播放");

        // cutscene mode: its own camera, the rig and the screen's groups away, the mother handed over
        Assert.True(run.Active("/CutsceneCamera"));
        Assert.False(run.Active("/CameraRig"));
        Assert.True(run.Active("/Interface/Letterbox"));
        Assert.All(Manager.HideUIElement, g => Assert.Equal((0f, false), (g.Alpha, g.BlocksTouches)));
        // The mother's own animator controller is taken off and her body made kinematic, so
        // neither animation states nor physics move her against the cutscene. The controller must
        // be back after the end.
        Assert.Null(run.Component<Animator>("/Mother").Controller);
        Assert.True(run.Component<RigidBody>("/Mother").IsKinematic);
        Assert.Equal(events.SkipAble, run.Active("/Interface/SkipButton"));

        // played to its end, or to the skip its name calls for
        float expected = asset.Name switch
        {
            "WashingTheBottles" => 1f + TimelineManager.SkipLead,
            "GoingToSleep" => 2f + TimelineManager.SkipLead,
            "MakingBreakFast" => 5f + TimelineManager.SkipLead,
            "WakingUpGirl" or "CallingSister" => TimelineManager.SkipLead,
            _ => asset.Duration,
        };
        // Counts from the frame of the logged start, not from here, because a cutscene that opens
        // the level has been running for some frames already. Last picks the newest start should
        // the line occur more than once.
        long started = run.Runtime.Log.Lines.Last(l => l.Text == cutscene + "开始播放").Frame;
        // Gives up after 20 seconds of frames; a cutscene that never ends then fails the time
        // check below.
        for (int i = 0; i < 20 * 60 && events.SceneObject.ActiveSelf; i++) run.Frames(1);
        float took = (run.Runtime.Time.FrameCount - started) / 60f;
        // A start at frame 100 and an end at frame 400 give 5 seconds. The tolerance of 0.1 is six
        // frames either way.
        Assert.InRange(took, expected - 0.1f, expected + 0.1f);
        Assert.Equal(1, ends);

        // back in play, and the overlay clears within a second
        Assert.False(run.Active("/CutsceneCamera"));
        Assert.True(run.Active("/CameraRig"));
        Assert.False(run.Active("/Interface/Letterbox"));
        Assert.False(run.Active("/Interface/SkipButton"));
        Assert.NotNull(run.Component<Animator>("/Mother").Controller);
        // the on-foot controls stay away when the next step is a focus shot of its own
        bool focused = next is "task" or "dialogue" or "ChooseClothes" or "DressTheBabies";
        // The Controls group is left out of the check only when a focus shot follows; the other
        // listed groups must be opaque and touchable again in each case.
        Assert.All(Manager.HideUIElement.Where(g => !focused || g.SceneObject.Name != "Controls"), g => Assert.Equal((1f, true), (g.Alpha, g.BlocksTouches)));
        // level 3's end is a fade of its own: covered, held and cleared in about 3 s
        run.Frames(asset.Name == "GoingToSleep" ? 200 : 61);
        // The wait before this is one frame more than the second an ordinary fade takes, or 200
        // frames for the longer fade of GoingToSleep.
        Assert.Equal(0f, Manager.Fade!.Alpha);
        Assert.Equal(1, ends);

        switch (next)
        {
            case "task": Assert.True(run.Active("/Interface/TapButton"), "the task follows"); break;
            case "dialogue": Assert.True(DialogueManager.Instance!.isDialoging, "the dialogue follows"); break;
            case "complete":
                Assert.True(run.Active(Panel));
                Assert.Equal("$100", run.Label(Panel + "/Reward"));
                break;
            default: Assert.True(run.Active($"/Activities/{activity}/{next}"), $"{next} follows"); break;
        }
    }

    /// <summary>
    /// Goes the way a player would, without placing her at the trigger, so the route, the trigger,
    /// the button, the early cut and the reward are checked as one chain.
    /// </summary>
    [Fact]
    public void LevelThreeIsPlayedToItsEndByWalkingToTheBedAndPressingTheButton()
    {
        using var run = new GameplayRun(playCutscenes: true, ("Activity", "3"));
        run.Frames(30);
        Assert.Equal("Go to the bedroom", run.Label("/Interface/HUD/Objective/Panel/Text"));
        // from the sink, out of the kitchen, behind the sofa and in at the bedroom door
        Steering.WalkTo(run, new(-3.2f, -3.1f), new(-0.8f, -3.1f), new(0.8f, -0.6f), new(3.2f, -0.55f), new(3.2f, 0.8f), new(3.6f, 3.6f));
        Assert.True(run.Active(ActionButton), "the bed offers the hand button");
        run.Press(ActionButton);
        Assert.Equal("GoingToSleep", Player.AssetName);
        // cut short 2 s in, then the fade and the panel
        run.Frames(2 * 60 + 12);
        // 132 frames are 2.2 seconds: the skip comes at 2 seconds and the short remainder after it
        // has run out.
        Assert.False(Player.IsPlaying);
        Assert.True(run.Active(Panel));
        Assert.Equal("$100", run.Label(Panel + "/Reward"));
        Assert.Equal(100, run.Pref("Cash"));
        // The panel does not wait for the overlay: at this moment the reward is already shown and
        // saved while the fade is still visible.
        Assert.True(Manager.Fade!.Alpha > 0f);
    }

    [Fact]
    public void LevelSevenIsPlayedToItsEndByWalkingDrivingAndWatchingLilyWave()
    {
        using var c = new CarRun(playCutscenes: true);
        var run = c.Run;
        c.Key(Engine.Input.Key.W, true);
        // W stays held until the hand button appears, for at most 600 frames or ten seconds. If it
        // never appears, the checks after the press fail.
        for (int i = 0; i < 600 && !run.Active(ActionButton); i++) run.Frames(1);
        c.Key(Engine.Input.Key.W, false);
        run.Press(ActionButton);
        Assert.True(c.Game.PlayerisDriving);
        // The drive stops as soon as she is no longer driving, which is how arrival shows. A count
        // of 3000 frames or more is treated as not having arrived.
        int used = c.DriveThrough(SchoolRunTests.ToSchool, () => !c.Game.PlayerisDriving);
        Assert.True(used < 3000, $"the car did not reach the school; it is at {c.Car.Transform.Position}");
        Assert.Equal("WavingGirl", Player.AssetName);
        Assert.True(run.Active("/Family/Girl"));
        // The reward must wait for the wave to finish, so the panel is still hidden while the
        // cutscene plays.
        Assert.False(run.Active(Panel));
        for (int i = 0; i < 12 * 60 && Player.IsPlaying; i++) run.Frames(1);
        run.Frames(2);
        // she stays at school; the level is done
        Assert.False(run.Active("/Family/Girl"));
        Assert.True(run.Active(Panel));
        Assert.Equal("$100", run.Label(Panel + "/Reward"));
        Assert.Equal(100, run.Pref("Cash"));
    }

    [Fact]
    public void TheListIsKeyedByValueNameAndAValueLeftOutIsAnError()
    {
        using var run = new GameplayRun(("Activity", "9"));
        run.Frames(2);
        // the scene names them in any order; the list is by value, and the rules go by the asset's name
        Assert.Equal(Enum.GetValues<Cutscene>().Length, Manager.Custscens.Length);
        // Checks each enumeration value against the object itself: the asset found by name must be
        // the very one at the index equal to that value.
        Assert.All(Enum.GetValues<Cutscene>(), c => Assert.Same(Manager.CutscenesByName[c], Manager.Custscens[(int)c]));
        Assert.Equal("WashingTheBottles", Manager.Custscens[(int)Cutscene.WashingBottles].Name);

        var holder = run.Runtime.CreateObject("Timelines");
        // The object is switched off before the component is added, which holds back its startup
        // until the list is filled. Startup, and with it the error, then happens inside
        // SetActive(true).
        holder.SetActive(false);
        var other = holder.AddComponent<TimelineManager>();
        // Only two entries are given, and out of order, so the list cannot be completed.
        other.CutscenesByName = new() { [Cutscene.GivingMilk] = Manager.Custscens[2], [Cutscene.WakeUp3AM] = Manager.Custscens[0] };
        var e = Assert.ThrowsAny<Exception>(() => holder.SetActive(true));
        // The full text of the exception includes inner ones, so the message is found whether or
        // not it arrives wrapped.
        Assert.Contains("no cutscene named for HeatinUpMilk", e.ToString());
    }

    [Fact]
    public void AValueBeyondTheListPlaysTheLastAssetAndAPlaceBelowZeroIsRefusedBeforeAnythingPlays()
    {
        using var run = new GameplayRun(("Activity", "9"));
        run.Frames(3);
        // 17 lies past the end of the list, so the last asset plays, while CurrentCutscene keeps
        // the raw value it was given.
        Manager.PlayFromTimelines((Cutscene)17);
        Assert.Equal("DadArrival", Player.AssetName);
        Assert.Equal((Cutscene)17, Manager.CurrentCutscene);
        Player.Stop();
        Assert.Throws<ArgumentOutOfRangeException>(() => Manager.PlayFromTimelines((Cutscene)(-1)));
        // The value is stored before the place is checked, so after the exception CurrentCutscene
        // holds -1. Code that reads it cannot assume it names a listed cutscene.
        Assert.Equal((Cutscene)(-1), Manager.CurrentCutscene);
        Assert.Throws<ArgumentOutOfRangeException>(() => Manager.PlayFromTimelines(-1));
    }

    [Theory]
    [InlineData(Cutscene.WakingUpGirl, "由于女儿起床动画损坏,直接跳过动画")]
    [InlineData(Cutscene.CallingSister, "由于给姐妹打电话动画损坏,直接跳过")]
    public void TheCutscenesNamedForAnImmediateSkipAreJumpedToTheirEndInTheCallThatStartsThem(Cutscene cutscene, string line)
    {
        using var run = new GameplayRun(("Activity", "9"));
        run.Frames(3);
        Manager.PlayFromTimelines(cutscene);
        // No frame is stepped between the call and this check, so the jump must have happened
        // inside the call itself. The comparison is to four decimals.
        Assert.Equal(Player.Duration - TimelineManager.SkipLead, Player.Playhead, 4);
        Assert.Contains(run.Runtime.Log.Lines, l => l.Text == line);
        // the position form applies no rule and logs nothing
        int lines = run.Runtime.Log.Lines.Count;
        // The cast to int selects the other overload, which goes by place in the list. The same
        // asset starts again, this time from zero.
        Manager.PlayFromTimelines((int)cutscene);
        Assert.Equal(0f, Player.Playhead);
        Assert.Equal(lines, run.Runtime.Log.Lines.Count);
    }

    [Fact]
    public void ADelayedSkipStillFiresWhenAnotherCutsceneHasStartedAndSkipsThatOne()
    {
        using var run = new GameplayRun(playCutscenes: true, ("Activity", "9"));
        run.Frames(3);
        // Starts the five-second countdown of this asset's skip rule. Nothing in the calls below
        // cancels it.
        Manager.PlayFromTimelines(Cutscene.MakingBreakfast);
        Assert.Equal("MakingBreakFast", Player.AssetName);
        Assert.Contains(run.Runtime.Log.Lines, l => l.Text == "由于做早餐动画部分损坏,5秒后跳过");
        run.Frames(60);
        // the enumeration name differs from the asset's: by value, a cutscene with no rule of its own
        Manager.PlayFromTimelines(Cutscene.FeedingBabies);
        Assert.Equal("FeedingBabies", Player.AssetName);
        // 60 and 237 frames make 297, or 4.95 seconds after the first start: just before the skip
        // is due. The second cutscene has then played for about 3.95 seconds, hence the limit of
        // 4.5.
        run.Frames(4 * 60 - 3);
        Assert.True(Player.Playhead < 4.5f);
        // Six more frames reach 303 and cross the five-second mark. The skip acts on whatever the
        // player holds by then, which is the second cutscene.
        run.Frames(6);
        Assert.True(Player.Playhead > Player.Duration - 0.2f || !Player.IsPlaying, $"{Player.Playhead}");
    }

    [Fact]
    public void ACutsceneThatCannotBeSkippedHidesTheButtonAndEscPressesAShownOne()
    {
        using var run = new GameplayRun(playCutscenes: true, ("Activity", "9"));
        run.Frames(3);
        var events = run.Component<TimelineEvents>("/Cutscenes/SleepingBabies/Events");
        // Set before the start, because starting the cutscene decides whether the button is shown.
        events.SkipAble = false;
        Manager.PlayFromTimelines(Cutscene.SleepingBabies);
        Assert.False(run.Active("/Interface/SkipButton"));
        Player.Stop();
        // Tidied by hand after the early stop, so the next cutscene begins with this one's events
        // object off.
        events.SceneObject.SetActive(false);

        Manager.PlayFromTimelines(Cutscene.GivingMilk);
        Assert.True(run.Active("/Interface/SkipButton"));
        run.Script("key Escape press\nframes 2\nkey Escape press\nframes 2");
        // a second press in the last tenth does not put the end back
        Assert.True(Player.Playhead > Player.Duration - TimelineManager.SkipLead + 0.01f);
        // Six frames, a tenth of a second, carry the playhead over the end, and the button goes
        // away with the cutscene.
        run.Script("frames 6");
        Assert.False(Player.IsPlaying);
        Assert.False(run.Active("/Interface/SkipButton"));
    }

    [Fact]
    public void LeavingCutsceneModeShowsEveryListedGroupEvenOneHiddenBeforeAndAClearOverlayFadesAtOnce()
    {
        using var run = new GameplayRun(("Activity", "9"));
        run.Frames(70);
        var hud = run.Component<CanvasGroup>("/Interface/HUD");
        // Values no cutscene sets, so the check after leaving can tell a fixed reset from a
        // restore. Leaving writes alpha 1 and touches on; it does not bring back 0.2.
        hud.Alpha = 0.2f;
        hud.BlocksTouches = false;
        Manager.isTimeLine(true);
        Manager.isTimeLine(false);
        Assert.Equal((1f, true), (hud.Alpha, hud.BlocksTouches));

        // already clear and active: done in the frame it starts
        var fade = Manager.Fade!;
        Assert.Equal(0f, fade.Alpha);
        // A sequence runs up to its first wait inside StartSequence. With nothing left to fade
        // there is no wait, so it is over when the call returns.
        var seq = Manager.StartSequence(Manager.Fading(0f))!;
        Assert.False(seq.IsRunning);
        // with its object off: switched on, done one frame later
        fade.SceneObject.SetActive(false);
        seq = Manager.StartSequence(Manager.Fading(0f))!;
        Assert.True(fade.SceneObject.ActiveSelf);
        Assert.True(seq.IsRunning);
        run.Frames(1);
        Assert.False(seq.IsRunning);
        // a full fade takes a second
        seq = Manager.StartSequence(Manager.Fading(1f))!;
        // Half of the 60 frames, so about 0.5 is expected; the 31 after it make 61 and take the
        // fade past its end.
        run.Frames(30);
        Assert.InRange(fade.Alpha, 0.45f, 0.55f);
        run.Frames(31);
        Assert.False(seq.IsRunning);
        Assert.Equal(1f, fade.Alpha);
    }

    [Fact]
    public void AControllerWithItsOwnCutsceneAndNoSkipButtonSaysSoAndPlaysAllTheSame()
    {
        using var run = new GameplayRun(("Activity", "9"));
        run.Frames(3);
        // The component is added in code and given no skip button, which is what brings out the
        // error line. The missing button is reported but does not stop playback.
        var controller = run.Object("/Activities/HomeworkHelp").AddComponent<TimelineController>();
        controller.OverideThisTimeline = Manager.Custscens[(int)Cutscene.GivingMilk];
        controller.PlayThisTimeline(Player);
        Assert.Contains(run.Runtime.Log.Lines, l => l.Text == "传入一个播放器TimelineManager,播放剪辑片段GivingMilk");
        Assert.Contains(run.Runtime.Log.Lines, l => l.Text == "NoSkipButtton" && l.Level == Engine.Logging.LogLevel.Error);
        Assert.True(Player.IsPlaying);
        controller.SkipCutscene();
        // The controller's skip leaves 0.2 seconds to play, and the playhead is there as soon as
        // the call returns.
        Assert.Equal(Player.Duration - 0.2f, Player.Playhead, 4);
    }

    /// <summary>The camera's focus taken or let go while a cutscene holds her, and what she is left with after it.</summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    public void TheEndOfACutsceneGivesBackOnlyTheControlItTookAndKeepsAFocusChangeMadeMeanwhile(bool focusBefore, bool focusDuring, bool controlAfter)
    {
        using var run = new GameplayRun(("Activity", "5"));
        run.Frames(5);
        var input = run.Component<PlayerInput>("/Mother");
        var handler = run.Component<TimelineHandler>("/Mother");
        var camera = CameraManager.Instance!;
        var spot = run.Object("/Mother").Transform;
        // Focus takes control from her and letting it go returns it, so CanControl starts as the
        // opposite of focusBefore.
        camera.FocusThis(focusBefore, focusBefore ? spot : null);
        Assert.Equal(!focusBefore, input.CanControl);
        handler.IsTimeLine(true);
        Assert.False(input.CanControl);
        camera.FocusThis(focusDuring, focusDuring ? spot : null);
        handler.IsTimeLine(false);
        // In the four rows the result is the opposite of focusDuring. With focus held before and
        // let go meanwhile she can move again afterwards; with focus taken meanwhile she stays
        // held, although she was free before the cutscene.
        Assert.Equal(controlAfter, input.CanControl);
    }
}
