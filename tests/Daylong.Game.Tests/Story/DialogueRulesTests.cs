/*
 * Checks when a dialogue's hooks fire, how the speaker's actions follow the sentences and what
 * carries over from one dialogue to the next. The nested Scene starts a gameplay run, quiets what
 * would interfere, and builds dialogues whose hooks write their index to a shared list. Tests
 * start such a dialogue on the manager, move it on by calls or frames, and compare that list, the
 * camera focus and the girl's animator parameters.
 */
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Events;
using Daylong.Game.Player;
using Daylong.Game.Story;

namespace Daylong.Game.Tests.Story;

/// <summary>The dialogue presenter's rules, with dialogues written here and the girl of the gameplay scene speaking.</summary>
public sealed class DialogueRulesTests
{
    sealed class Scene : IDisposable
    {
        public Scene()
        {
            Run = new GameplayRun(("Activity", "9"));
            Run.Frames(120);
            // the level's own quiz is put away: these dialogues are made in code
            Run.Object("/Interface/HomeworkQuiz").SetActive(false);
            // Lets go of any focus the level has taken, so a focus seen later comes from the
            // dialogue under test.
            CameraManager.Instance!.FocusThis(false, null);
            Run.Frames(1);
            Girl = Run.Component<Animator>("/Family/Girl");
            // the dialogue drives her alone from here
            Run.Component<NPCStateManager>("/Family/Girl").Enabled = false;
            Focus = Run.Object("/Family/Focus/GirlWakeFocus").Transform;
        }

        public GameplayRun Run { get; }
        public Animator Girl { get; }
        public Transform Focus { get; }
        /// <summary>
        /// Hook indices in the order they fired. Dialogues from the same Scene add to the same
        /// list, so a test that starts another one clears it first.
        /// </summary>
        public List<int> Fired { get; } = new();
        public DialogueManager Manager => DialogueManager.Instance!;

        /// <summary>
        /// Pairs sentence i with hook i: Make(3) gives "Sentence 0." to "Sentence 2." and hooks
        /// that add 0, 1 and 2. Fewer actions than sentences are allowed.
        /// </summary>
        public Dialogue Make(int sentences, Actions[]? actions = null, bool single = false, bool actor = true)
        {
            var hooks = new EventHook[sentences];
            for (int i = 0; i < sentences; i++)
            {
                // A for loop has one variable for all its closures; without this copy each hook
                // would add the final count instead of its own index.
                int k = i;
                hooks[i] = new EventHook();
                hooks[i].AddListener(() => Fired.Add(k));
            }
            return new Dialogue
            {
                name = "Lily", Actor = actor ? Girl : null, Focus = Focus, singleAction = single,
                ActionAnimation = actions ?? [], TriggerEvents = hooks,
                sentences = Enumerable.Range(0, sentences).Select(i => $"Sentence {i}.").ToArray(),
            };
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void HooksFireAsThePlayerMovesPastEachSentenceAndTheLastPressClosesFirst()
    {
        using var s = new Scene();
        s.Manager.StartDialogue(s.Make(3));
        Assert.True(s.Manager.isDialoging);
        Assert.True(CameraManager.Instance!.focus);
        Assert.Same(s.Focus, CameraManager.Instance.Target);
        s.Run.Frames(20);
        Assert.Equal("Sentence 0.", s.Run.Label("/Interface/DialogueBox/Box/Sentence"));
        s.Manager.DisplayNextSentence(true);
        Assert.Equal([0], s.Fired);
        s.Manager.DisplayNextSentence(true);
        Assert.Equal([0, 1], s.Fired);
        bool openWhenFired = true;
        // Two hooks are gone from the queue, so Peek gives the last. The added listener notes
        // whether the dialogue was still open when it ran; starting from true, the check also
        // fails if it never runs.
        s.Manager.events!.Peek().AddListener(() => openWhenFired = s.Manager.isDialoging);
        s.Manager.DisplayNextSentence(true);
        Assert.Equal([0, 1, 2], s.Fired);
        Assert.False(openWhenFired);
        Assert.False(CameraManager.Instance.focus);
        // a press after the box closed only closes it again
        s.Manager.DisplayNextSentence(true);
        Assert.Equal([0, 1, 2], s.Fired);
        Assert.False(s.Manager.isDialoging);
    }

    [Fact]
    public void AnEmptyDialogueOpensAndClosesAtOnceAndItsHooksWaitForASkipWhichFiresThemAllInOrder()
    {
        using var s = new Scene();
        var d = s.Make(3);
        // Only the sentences are removed; the three hooks stay and are queued all the same.
        d.sentences = [];
        s.Manager.StartDialogue(d);
        Assert.False(s.Manager.isDialoging);
        Assert.Empty(s.Fired);
        Assert.Equal(3, s.Manager.events!.Count);
        s.Manager.SkipDialogue();
        Assert.Equal([0, 1, 2], s.Fired);

        // a skip mid-dialogue fires every hook still queued, in the same call
        s.Fired.Clear();
        s.Manager.StartDialogue(s.Make(4));
        s.Manager.DisplayNextSentence(true);
        s.Manager.SkipDialogue();
        // The press fired hook 0 and the skip fired 1, 2 and 3, so a hook already used is not
        // fired again.
        Assert.Equal([0, 1, 2, 3], s.Fired);
        Assert.False(s.Manager.isDialoging);
    }

    [Fact]
    public void WithoutAFocusNothingStartsAndOneErrorLineSaysSo()
    {
        using var s = new Scene();
        var d = s.Make(2);
        d.Focus = null;
        int lines = s.Run.Runtime.Log.Lines.Count;
        s.Manager.StartDialogue(d);
        Assert.False(s.Manager.isDialoging);
        Assert.False(CameraManager.Instance!.focus);
        // Only lines logged since the count was taken are looked at, and Single fails on none as
        // well as on two.
        var line = Assert.Single(s.Run.Runtime.Log.Lines.Skip(lines));
        Assert.Equal("There is No Focus For Dialogue", line.Text);
        Assert.Equal(Engine.Logging.LogLevel.Error, line.Level);
    }

    [Fact]
    public void ActionsFollowTheSentencesThinkingFillsInAndAQuickPressCancelsThePendingAction()
    {
        using var s = new Scene();
        // Four sentences but three actions, so the last sentence has none of its own and gets
        // Thinking.
        s.Manager.StartDialogue(s.Make(4, [Actions.Happy, Actions.Happy, Actions.Shout]));
        s.Run.Frames(10);
        Assert.Equal((true, (int)Actions.Happy), (s.Girl.GetBool("Action"), s.Girl.GetInteger("ActionType")));

        // the same action as the running one: no 0.1 s gap
        s.Manager.DisplayNextSentence(true);
        Assert.True(s.Girl.GetBool("Action"));

        // pressed again within 0.1 s: the pending Shout never starts, Thinking comes 0.1 s after the last press
        s.Manager.DisplayNextSentence(true);
        Assert.False(s.Girl.GetBool("Action"));
        // Three frames are 0.05 seconds, half of the gap before Shout would begin.
        s.Run.Frames(3);
        s.Manager.DisplayNextSentence(true);
        var seen = new HashSet<int>();
        int onAt = -1;
        for (int f = 1; f <= 20; f++)
        {
            s.Run.Frames(1);
            if (!s.Girl.GetBool("Action")) continue;
            seen.Add(s.Girl.GetInteger("ActionType"));
            if (onAt < 0) onAt = f;
        }
        Assert.Equal([(int)Actions.Thinking], seen);
        // 0.1 seconds is six frames, with one allowed either way. A Shout left pending would have
        // come on after about three and shown up in the set.
        Assert.InRange(onAt, 5, 7);
    }

    [Fact]
    public void ASingleActionDialogueLeavesTheActionOnAndTheNextOpeningSkipsTheSwitch()
    {
        using var s = new Scene();
        s.Manager.StartDialogue(s.Make(1, [Actions.Happy], single: true));
        s.Run.Frames(20);
        s.Manager.DisplayNextSentence(true);
        Assert.False(s.Manager.isDialoging);
        Assert.True(s.Girl.GetBool("Action"));

        // the next opening follows the single dialogue's setting, whatever its own
        s.Girl.SetBool("Action", false);
        var next = s.Make(1, actor: false);
        s.Manager.StartDialogue(next);
        Assert.False(s.Girl.GetBool("Action"));
        // the previous actor stays the actor of a dialogue that names none
        Assert.Same(s.Girl, s.Manager.m_Animator);
        s.Run.Frames(20);
        s.Manager.DisplayNextSentence(true);
        // Still off after 20 frames and the closing press, so the action was not merely delayed.
        Assert.False(s.Girl.GetBool("Action"));
    }
}
