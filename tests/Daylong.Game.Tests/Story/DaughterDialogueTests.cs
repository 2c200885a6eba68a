using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Game.Player;
using Daylong.Game.Story;

namespace Daylong.Game.Tests.Story;

/// <summary>Level 5 played as a player plays it: the walk to the daughter's room and the whole dialogue with her.</summary>
public sealed class DaughterDialogueTests
{
    const string Box = "/Interface/DialogueBox";
    const string Continue = Box + "/Box/ContinueButton";
    const string Sentence = Box + "/Box/Sentence";

    [Fact]
    public void WalkingInAndPressingContinueThroughEverySentenceWakesTheGirlAndCompletesTheLevel()
    {
        using var run = new GameplayRun(("Activity", "5"));
        run.Frames(60);
        var girl = run.Component<Animator>("/Family/Girl");
        var dialogue = run.Component<DialogueTrigger>("/Activities/WakeUpSleepyhead/GirlTalk").dialogue;
        var manager = DialogueManager.Instance!;
        Assert.Equal("Sleeping", girl.CurrentStateName);

        // out of the bedroom door, along the hall and in at the daughter's door
        Steering.WalkTo(run, new(3.2f, 1.6f), new(3.2f, -0.8f), new(-0.6f, -0.8f), new(-0.6f, 2.8f));
        Assert.True(run.Active("/Interface/Controls/ActionButton"));
        run.Press("/Interface/Controls/ActionButton");
        Assert.True(manager.isDialoging);
        Assert.Equal("Lily", run.Label(Box + "/Box/NameTag/Name"));
        Assert.False(run.Component<PlayerInput>("/Mother").CanControl);

        int lastHook = 0;
        dialogue.TriggerEvents[^1].AddListener(() => lastHook++);
        var mother = run.Object("/Mother").Transform.Position;
        for (int i = 0; i < dialogue.sentences.Length; i++)
        {
            string s = dialogue.sentences[i];
            // one more character every frame, from the frame the sentence starts
            int typed = run.Label(Sentence).Length;
            Assert.InRange(typed, 1, 3);
            Assert.Equal(s[..typed], run.Label(Sentence));
            for (int n = 1; n <= 5; n++)
            {
                run.Frames(1);
                Assert.Equal(s[..(typed + n)], run.Label(Sentence));
            }
            run.Frames(s.Length + 40);
            Assert.Equal(s, run.Label(Sentence));
            Assert.True(girl.GetBool("Action"));
            Assert.Equal((int)dialogue.ActionAnimation[i], girl.GetInteger("ActionType"));
            Assert.Equal(dialogue.ActionAnimation[i].ToString(), girl.CurrentStateName);
            if (i == 1)
            {
                // the first sentence's hook got her out of bed
                var up = run.Object("/Family/Spots/GirlBesideBed").Transform.Position;
                Assert.True(Vector3.Distance(up, girl.Transform.Position) < 0.05f, $"{girl.Transform.Position}");
            }
            Assert.Equal(0, lastHook);
            run.Press(Continue);
        }
        Assert.False(manager.isDialoging);
        Assert.False(run.Component<Animator>(Box).GetBool("IsOpen"));
        Assert.Equal(1, lastHook);
        Assert.True(run.Active("/Interface/ActivityCompletePanel"));
        Assert.Equal("$100", run.Label("/Interface/ActivityCompletePanel/Reward"));
        Assert.Equal(100, run.Pref("Cash"));
        // she stood still through it all and gets her control back
        Assert.True(Vector3.Distance(mother, run.Object("/Mother").Transform.Position) < 0.05f);
        Assert.True(run.Component<PlayerInput>("/Mother").CanControl);
        run.Frames(40);
        Assert.Equal("Grounded", girl.CurrentStateName);
    }

    [Fact]
    public void SpaceAndEnterGoOnEscSkipsAndThePressThatOpenedTheBoxDoesNot()
    {
        using var run = new GameplayRun();
        run.Frames(3);
        var manager = DialogueManager.Instance!;
        Assert.True(manager.isDialoging);
        Assert.False(run.Active("/Activities/NightFeed/KitchenTrigger"));
        run.Script("frames 20\nkey Space press\nframes 20");
        Assert.Equal(2, 4 - manager.sentences!.Count);
        run.Script("key Enter press\nframes 20");
        Assert.Equal(3, 4 - manager.sentences!.Count);
        run.Script("key Escape press\nframes 5");
        Assert.False(manager.isDialoging);
        Assert.True(run.Active("/Activities/NightFeed/KitchenTrigger"));
        // closed: Space is her jump again, not the dialogue's
        int hooks = manager.events!.Count;
        run.Script("key Space press\nframes 5");
        Assert.Equal(hooks, manager.events.Count);
        Assert.False(manager.isDialoging);

        // a dialogue opened by a frame's key press does not take that press as its first continue
        var trigger = run.Component<DialogueTrigger>("/Activities/NightFeed/Thought");
        run.Runtime.Input.SetKey(Engine.Input.Key.Space, true);
        trigger.TriggerDialogue();
        run.Frames(1);
        run.Runtime.Input.SetKey(Engine.Input.Key.Space, false);
        Assert.Equal(3, manager.sentences!.Count);
    }
}
