/*
 * Checks the steps in which the mother walks to a room: its trigger offers the hand button, and a
 * press swaps the walk for the next step. The first test steers her with the stick through
 * GameplayWalk and counts enter and exit events, the theory puts her body straight into each room,
 * and the last test changes level in the middle of a walk. They share one objective panel, whose
 * text must follow the current step. Opening the next step must not complete the level, so the
 * first two also check that cash stays 0.
 */
using System.Numerics;
using Daylong.Engine.UI;
using Daylong.Game.Core;
using Daylong.Game.Story;
using Daylong.Game.Tests.Player;

namespace Daylong.Game.Tests.Core;

/// <summary>The walking steps of the levels as the gameplay scene authors them, played by moving the mother.</summary>
public sealed class LevelWalkTests
{
    const string ActionButton = "/Interface/Controls/ActionButton";
    const string ObjectivePanel = "/Interface/HUD/Objective/Panel";

    [Fact]
    public void WalkingIntoTheKitchenTriggerOfLevelZeroOffersTheHandButtonOnceAndWalkingOutTakesItAway()
    {
        using var w = new GameplayWalk(skipOpeningDialogue: false);
        const string trigger = "/Activities/NightFeed/KitchenTrigger";
        // her thought on waking comes first; its last sentence arms the walk
        Assert.False(w.Run.Active(trigger));
        // Four sentences, each given 70 frames before Continue is pressed. The check inside the
        // loop shows that the dialogue has not closed early, the one after it that the fourth
        // press closed it.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(DialogueManager.Instance!.isDialoging);
            w.Run.Frames(70);
            w.Run.Press("/Interface/DialogueBox/Box/ContinueButton");
        }
        Assert.False(DialogueManager.Instance!.isDialoging);
        w.Run.Frames(30);
        Assert.True(w.Run.Active(trigger));
        Assert.True(w.Run.Active(ObjectivePanel));
        Assert.Equal("Go to the stove", w.Run.Label(ObjectivePanel + "/Text"));
        Assert.False(w.Run.Active(ActionButton));
        var events = w.Run.Component<TriggerEvents>(trigger);
        // Counting the events shows that one walk in gives exactly one enter, which the button's
        // state alone could not tell.
        int enters = 0, exits = 0;
        events.OnTriggerEnterEvent.AddListener(() => enters++);
        events.OnTriggerExitEvent.AddListener(() => exits++);

        // a step west of the stove corner, the camera looking north: the stick's left walks her in
        w.Place(new Vector3(-5.6f, 0, -1.8f), -90);
        Assert.Equal(0, enters);
        // She starts at x = -5.6 with no enter counted. The stick's left lowers x, and 1.5 s of it
        // must bring her below -6.1.
        w.Run.Script("axis Horizontal -1\nwait 1.5\naxis Horizontal 0\nwait 0.5");
        Assert.True(w.Mother.Transform.Position.X < -6.1f, $"{w.Mother.Transform.Position}");
        Assert.Equal((1, 0), (enters, exits));
        Assert.True(w.Run.Active(ActionButton));
        Assert.Equal("pictures/hand.png", w.Run.Component<Image>(ActionButton).Picture);

        // the view swings round behind her as she walks: north again, so the stick's right is east
        w.Orbit.SetLookAngle(0f);
        w.Run.Script("axis Horizontal 1\nwait 1.5\naxis Horizontal 0\nwait 0.5");
        Assert.Equal((1, 1), (enters, exits));
        Assert.False(w.Run.Active(ActionButton));
        // Walking out takes the button away but leaves the step armed, so she can come back in.
        Assert.True(w.Run.Active(trigger));

        // back in, and the press moves the level on to the milk's step; nothing completes the level
        w.Orbit.SetLookAngle(0f);
        w.Run.Script("axis Horizontal -1\nwait 1.5\naxis Horizontal 0");
        // The counter runs on from the first visit, so the second entry makes 2.
        Assert.Equal(2, enters);
        w.Run.Press(ActionButton);
        Assert.True(w.Run.Active("/Activities/NightFeed/HeatinUpMilk"));
        Assert.False(w.Run.Active(trigger));
        Assert.False(w.Run.Active(ActionButton));
        // the walk's objective gives way to the task's
        Assert.Equal("Warm the milk: tap the hand", w.Run.Label(ObjectivePanel + "/Text"));
        Assert.False(w.Run.Active("/Interface/ActivityCompletePanel"));
        Assert.Equal(0, w.Run.Pref("Cash"));
    }

    /// <summary>
    /// Each row gives the level index, its object under /Activities, her starting spot, the room's
    /// trigger, a spot inside it, the step the button opens and the objective text. In the row for
    /// level 2 the level and the step share a name, so the step is
    /// /Activities/WashingBottles/WashingBottles.
    /// </summary>
    [Theory]
    [InlineData(1, "MilkForTheTwins", "AtTheStove", "NurseryTrigger", "ByTheCribs", "GivingMilk", "Go to the nursery")]
    [InlineData(2, "WashingBottles", "ByTheCribs", "SinkTrigger", "AtTheKitchenSink", "WashingBottles", "Go to the kitchen sink")]
    [InlineData(3, "BackToBed", "LeavingTheKitchen", "BedroomTrigger", "ByTheParentsBed", "Sleeping", "Go to the bedroom")]
    [InlineData(5, "WakeUpSleepyhead", "InTheParentsBedroom", "DaughtersRoomTrigger", "ByTheDaughtersBed", "WakingUpGirl", "Go to your daughter's room")]
    [InlineData(6, "Breakfast", "ByTheDaughtersBed", "KitchenTrigger", "AtTheStove", "MakingBreakfast", "Go to the kitchen")]
    [InlineData(8, "BathTime", "HomeFromSchool", "BathroomTrigger", "AtTheBathtub", "TakingKidsToBath", "Go to the bathroom")]
    public void EachWalkingLevelStartsHerAwayFromItsRoomAndTheRoomsButtonOpensTheNextStep(
        int level, string activity, string start, string room, string roomSpot, string next, string objective)
    {
        const string spots = "/Environment/House/Spots/";
        // the room's cutscene plays on, so the step is seen before what follows it
        using var run = new GameplayRun(playCutscenes: true, ("Activity", level.ToString()));
        run.Frames(30);
        string a = "/Activities/" + activity;
        var mother = run.Object(GameplayWalk.MotherPath);
        Assert.True(Vector3.Distance(run.Object(spots + start).Transform.Position, mother.Transform.Position) < 0.1f);
        Assert.Equal(objective, run.Label(ObjectivePanel + "/Text"));
        Assert.True(run.Active(a + "/" + room));
        Assert.False(run.Active(ActionButton));
        Assert.False(run.Active(a + "/" + next));

        // Setting the body's position skips the walk. The 10 frames after it let the trigger
        // notice her before the button is checked.
        var body = run.Component<Engine.Physics.RigidBody>(GameplayWalk.MotherPath);
        // where the room's own scene will play
        body.Position = run.Object(spots + roomSpot).Transform.Position;
        run.Frames(10);
        Assert.True(run.Active(ActionButton));
        run.Press(ActionButton);
        Assert.True(run.Active(a + "/" + next));
        Assert.False(run.Active(a + "/" + room));
        // Passes when the panel is hidden or shows another text, since the next step may bring an
        // objective of its own.
        Assert.False(run.Active(ObjectivePanel) && run.Label(ObjectivePanel + "/Text") == objective);
        Assert.False(run.Active("/Interface/ActivityCompletePanel"));
        Assert.Equal(0, run.Pref("Cash"));
    }

    [Fact]
    public void MovingOnToTheNextLevelHandsTheObjectiveLineToItsWalk()
    {
        using var run = new GameplayRun();
        run.Frames(3);
        // The walk is armed by the last sentence of the opening dialogue, so the objective appears
        // only once that is over.
        run.SkipOpeningDialogue();
        run.Frames(1);
        Assert.Equal("Go to the stove", run.Label(ObjectivePanel + "/Text"));
        // Changes level while the first walk is still unfinished, so its text has to be replaced
        // and its trigger switched off without her ever reaching the stove.
        run.Call("/Activities", "ActivityManager.NextActivityLoad");
        run.Frames(3);
        Assert.Equal("Go to the nursery", run.Label(ObjectivePanel + "/Text"));
        Assert.True(run.Active(ObjectivePanel));
        Assert.False(run.Active("/Activities/NightFeed/KitchenTrigger"));
    }
}
