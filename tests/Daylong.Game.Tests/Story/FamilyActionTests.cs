/*
 * Drives the family's animators and state managers inside a running gameplay scene and checks
 * poses, placings, timings and log lines. Tests get a run from Settled, then either set the
 * animator's "Action" and "ActionType" themselves or hand an NPCState to an NPCStateManager and
 * advance it with ChangeState or an NPCActionTrigger. Results appear only as frames pass, so each
 * wait is a frame count at 60 frames a second: 3 frames are 0.05 s. Pose and Difference turn a
 * skeleton into a number of degrees that two states can be compared by.
 */
using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Maths;
using Daylong.Game.Services;
using Daylong.Game.Story;

namespace Daylong.Game.Tests.Story;

/// <summary>The family's action states on the real characters of the gameplay scene.</summary>
public sealed class FamilyActionTests
{
    /// <summary>
    /// Values of Actions, cast back to the enum in the test; a grown-up is tried with 0 to 24, a
    /// baby with the 13 values of the list below, of which 2, 8 and 9 are shared.
    /// </summary>
    static readonly int[] GrownUp = Enumerable.Range(0, 25).ToArray();
    static readonly int[] Baby = [2, 8, 9, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34];

    /// <summary>
    /// Skips the dialogue and then waits 260 frames, about 4.3 s. That is longer than the 3.1 s
    /// after which a sleeper's second placing is expected below, so a delayed move from the level's
    /// start has time to pass before a test measures anything.
    /// </summary>
    static GameplayRun Settled(int level = 0)
    {
        var run = new GameplayRun(("Activity", level.ToString()));
        run.Frames(3);
        run.SkipOpeningDialogue();
        run.Frames(260);
        return run;
    }

    /// <summary>
    /// Takes the bones in the order of HumanBones.All, so the same index means the same bone in
    /// every array. A skeleton lacking one of them fails here with a null reference.
    /// </summary>
    static Quaternion[] Pose(Animator a)
        => HumanBones.All.Select(b => a.Transform.FindDeep(b)!.LocalRotation).ToArray();

    /// <summary>
    /// Gives the largest angle, in degrees, by which any single bone differs; one clearly moved arm
    /// is enough to tell two poses apart. Both arrays must come from Pose, because Zip pairs by
    /// index.
    /// </summary>
    static float Difference(Quaternion[] x, Quaternion[] y)
        => x.Zip(y).Max(p => MathUtil.Angle(p.First, p.Second));

    /// <summary>
    /// Each action is entered from rest, held until it has settled, sampled, and left again.
    /// Comparing with the resting pose catches a state that does nothing; comparing the samples
    /// with each other catches two states sharing one pose.
    /// </summary>
    [Theory]
    [InlineData("/Family/DAD", false)]
    [InlineData("/Family/Girl", false)]
    [InlineData("/Family/Sister", false)]
    [InlineData("/Mother", false)]
    [InlineData("/Family/BabyBoy", true)]
    [InlineData("/Family/BabyGirl", true)]
    public void EveryActionOfEveryFamilyMemberHasAPoseOfItsOwnThatIsNotTheRestingOne(string path, bool baby)
    {
        using var run = Settled();
        // Not everyone is home in level 0: the sister is away then and would have no running
        // animator.
        run.Object(path).SetActive(true);
        var a = run.Component<Animator>(path);
        // no state manager may take the animator back while this test drives it
        var manager = run.Object(path).GetComponent<NPCStateManager>();
        if (manager != null) manager.Enabled = false;
        a.SetBool("Action", false);
        // 1.5 s without an action lets the body settle, so the reference is rest itself and not a
        // blend out of the level's opening action.
        run.Frames(90);
        var rest = Pose(a);
        var poses = new Dictionary<int, Quaternion[]>();
        foreach (int type in baby ? Baby : GrownUp)
        {
            a.SetBool("Action", true);
            a.SetInteger("ActionType", type);
            run.Frames(75);
            // The state's name must equal the enum member's name exactly, which shows that the
            // animator reached the state and did not merely receive the number.
            Assert.Equal(((Actions)type).ToString(), a.CurrentStateName);
            var pose = Pose(a);
            Assert.True(Difference(pose, rest) > 20f, $"{path}: {(Actions)type} looks like resting ({Difference(pose, rest):0.#}°)");
            poses[type] = pose;
            a.SetBool("Action", false);
            // Going back toward rest between actions keeps the previous pose from leaking into the
            // next sample.
            run.Frames(45);
        }
        // The condition t1 < t2 visits each pair once and skips a pose against itself: 300 pairs
        // for a grown-up, 78 for a baby.
        foreach (var (t1, p1) in poses)
            foreach (var (t2, p2) in poses)
                if (t1 < t2) Assert.True(Difference(p1, p2) > 10f, $"{path}: {(Actions)t1} and {(Actions)t2} look the same");
    }

    /// <summary>
    /// A state change places its actor 0.1 s later; the father, who was sleeping, is placed once
    /// more 3 s after that. The test counts the placings by watching positions at the end of every
    /// frame.
    /// </summary>
    [Fact]
    public void TheFatherLeavingSleepingIsPlacedTwiceAndABabyOnce()
    {
        using var run = Settled();
        var dad = run.Component<NPCStateManager>("/Family/DAD");
        var baby = run.Component<NPCStateManager>("/Family/BabyBoy");
        var spot = run.Object("/Family/Spots/DadOnSofa").Transform;
        var babySpot = run.Object("/Family/Spots/BabyInRightCrib").Transform;
        // The second placing hangs on the action being left, so the test first makes sure that he
        // really is asleep.
        Assert.Equal(Actions.Sleeping, dad.Action);
        dad.AnimationState(new NPCState { Actor = dad, actions = [Actions.SittingOneLeg], ActionPosition = [spot] });
        baby.AnimationState(new NPCState { Actor = baby, actions = [Actions.BabyClap], ActionPosition = [babySpot] });
        // Earlier log lines are skipped by this count. The father changes first and no frame runs
        // before the check, so his four lines must be written during the call itself and stand
        // ahead of the baby's.
        int lines = run.Runtime.Log.Lines.Count;
        dad.ChangeState();
        baby.ChangeState();
        Assert.Equal(["爸爸的状态被改变", "爸爸的状态是Sleeping", "爸爸/女儿的位置被改变", "0,2.7,-1.8"],
            run.Runtime.Log.Lines.Skip(lines).Take(4).Select(l => l.Text));

        var placed = new List<(string Who, double At)>();
        double start = run.Runtime.Time.Now;
        // Positions at the end of the previous frame. Watch counts a placing only when the
        // position changed and now lies on the spot; storing the shifted position at its end keeps
        // the shift from counting as a change in the next frame.
        var last = (dad.Transform.Position, baby.Transform.Position);
        void Watch()
        {
            // move each away again after every placing, so a second placing shows
            if (dad.Transform.Position != last.Item1 && Vector3.Distance(dad.Transform.Position, spot.Position) < 1e-3f)
            {
                placed.Add(("DAD", run.Runtime.Time.Now - start));
                dad.Transform.Position += Vector3.UnitX;
            }
            if (baby.Transform.Position != last.Item2 && Vector3.Distance(baby.Transform.Position, babySpot.Position) < 1e-3f)
            {
                placed.Add(("Baby", run.Runtime.Time.Now - start));
                baby.Transform.Position += Vector3.UnitX;
            }
            last = (dad.Transform.Position, baby.Transform.Position);
        }
        run.Runtime.FrameEnded += Watch;
        // Five seconds, well past the second placing at 3.1 s, so a third would be noticed too.
        run.Frames(300);
        run.Runtime.FrameEnded -= Watch;
        Assert.Equal((1, 2), (placed.Count(p => p.Who == "Baby"), placed.Count(p => p.Who == "DAD")));
        // The tolerance of 0.02 s is a little over one frame (1/60 s, about 0.017 s), since a
        // placing can only be seen at a frame's end.
        Assert.InRange(placed.Single(p => p.Who == "Baby").At, 0.1 - 0.02, 0.1 + 0.02);
        var dadTimes = placed.Where(p => p.Who == "DAD").Select(p => p.At).ToArray();
        Assert.InRange(dadTimes[0], 0.1 - 0.02, 0.1 + 0.02);
        Assert.InRange(dadTimes[1], 3.1 - 0.02, 3.1 + 0.02);
        Assert.Contains(run.Runtime.Log.Lines, l => l.Text == "爸爸/女儿的位置二秒后再设置一次");
    }

    /// <summary>
    /// Walks one girl through several states in a row; each part starts from the action the part
    /// before left her in, so their order matters.
    /// </summary>
    [Fact]
    public void AStateOfTwoActionsAndOnePosePlaysOnePerAdvanceAndAQuickSecondAdvanceCancelsTheFirst()
    {
        using var run = Settled();
        var girl = run.Component<NPCStateManager>("/Family/Girl");
        var a = girl.m_Animator!;
        var spot = run.Object("/Family/Spots/GirlInHerRoom").Transform;
        var trigger = run.Runtime.CreateObject("GirlTrigger").AddComponent<NPCActionTrigger>();
        // Initialising is left to the first TriggerActionRepeat, by which time the state below has
        // been filled in.
        trigger.InitOnEnable = false;
        trigger.state = new NPCState { Actor = girl, actions = [Actions.Happy, Actions.Shout], ActionPosition = [spot] };

        trigger.TriggerActionRepeat();
        Assert.True(trigger.Initialized);
        // Six frames are 0.1 s, the delay of a placing; the action itself is checked a second
        // later.
        run.Frames(6);
        Assert.True(Vector3.Distance(spot.Position, girl.Transform.Position) < 1e-3f);
        run.Frames(60);
        Assert.Equal((true, (int)Actions.Happy), (a.GetBool("Action"), a.GetInteger("ActionType")));

        // the same action again: no gap, "Action" never drops
        girl.AnimationState(new NPCState { Actor = girl, actions = [Actions.Happy] });
        girl.ChangeState();
        // Checked with no frame in between, so the flag must survive the call itself.
        Assert.True(a.GetBool("Action"));

        // two advances 0.05 s apart: the first action never starts, the second 0.15 s after the second advance
        girl.AnimationState(new NPCState { Actor = girl, actions = [Actions.Dizzy, Actions.Shout] });
        girl.ChangeState();
        run.Frames(3);
        girl.ChangeState();
        var seen = new HashSet<int>();
        int onAt = -1;
        // Counts frames from the second advance: 0.15 s is 9 frames, hence the range 8 to 10
        // below. Types are collected only while "Action" is on, so a Dizzy that started even for
        // one frame, or a Happy that lingered, would end up in the set.
        for (int f = 1; f <= 30; f++)
        {
            run.Frames(1);
            if (a.GetBool("Action")) seen.Add(a.GetInteger("ActionType"));
            if (onAt < 0 && a.GetBool("Action")) onAt = f;
        }
        Assert.Equal([(int)Actions.Shout], seen);
        Assert.InRange(onAt, 8, 10);

        // the advance after the last action turns the action off and leaves her where she is
        var at = girl.Transform.Position;
        trigger.TriggerAction();
        run.Frames(20);
        Assert.False(a.GetBool("Action"));
        Assert.Equal(at, girl.Transform.Position);
        Assert.Contains(run.Runtime.Log.Lines, l => l.Text == "GirlTrigger转换状态");
    }

    /// <summary>
    /// Switching the holder on pins the hands and starts the trigger's action; switching it off
    /// undoes both at once, as no frame runs before those checks.
    /// </summary>
    [Fact]
    public void StateIKPinsBothHandsAndPlaysItsTriggerAndATriggerWithoutActorOnlyComplains()
    {
        using var run = Settled();
        var dad = run.Object("/Family/DAD");
        var body = dad.GetComponent<BipedIK>()!;
        var left = run.Runtime.CreateObject("LeftTarget").Transform;
        var right = run.Runtime.CreateObject("RightTarget").Transform;
        left.Position = dad.Transform.Position + new Vector3(-0.3f, 1.2f, 0.4f);
        right.Position = dad.Transform.Position + new Vector3(0.3f, 1.2f, 0.4f);
        var trigger = run.Runtime.CreateObject("CarryTrigger").AddComponent<NPCActionTrigger>();
        trigger.InitOnEnable = false;
        trigger.state = new NPCState { Actor = dad.GetComponent<NPCStateManager>(), actions = [Actions.Carrying] };
        var holder = run.Runtime.CreateObject("Hold", dad.Transform);
        // The component is added to an inactive object so that its enabling waits until the
        // targets and the trigger are set.
        holder.SetActive(false);
        var ik = holder.AddComponent<StateIK>();
        ik.LeftHand = left;
        ik.RightHand = right;
        ik.actionTrigger = trigger;

        holder.SetActive(true);
        // Nobody assigned Body: it is found from the holder's place beneath the father.
        Assert.Same(body, ik.Body);
        Assert.Equal((1f, 1f, 1f, 1f), (body.solver.leftHandEffector.PositionWeight, body.solver.leftHandEffector.RotationWeight,
            body.solver.rightHandEffector.PositionWeight, body.solver.rightHandEffector.RotationWeight));
        Assert.Same(left, body.solver.leftHandEffector.Target);
        run.Frames(40);
        var animator = dad.GetComponent<Animator>()!;
        Assert.Equal((int)Actions.Carrying, animator.GetInteger("ActionType"));
        Assert.True(Vector3.Distance(dad.Transform.FindDeep("LeftHand")!.Position, left.Position) < 0.05f);

        holder.SetActive(false);
        Assert.Equal((0f, 0f), (body.solver.leftHandEffector.PositionWeight, body.solver.rightHandEffector.RotationWeight));
        Assert.False(animator.GetBool("Action"));

        // A trigger with no state given. Its three calls must not throw, must leave it
        // uninitialised, and together write exactly two lines, both errors.
        var lonely = run.Runtime.CreateObject("Lonely").AddComponent<NPCActionTrigger>();
        int lines = run.Runtime.Log.Lines.Count;
        lonely.Init();
        Assert.False(lonely.Initialized);
        lonely.TriggerAction();
        lonely.EndState();
        Assert.Equal(2, run.Runtime.Log.Lines.Count - lines);
        Assert.All(run.Runtime.Log.Lines.Skip(lines), l => Assert.Equal(Engine.Logging.LogLevel.Error, l.Level));
    }

    /// <summary>
    /// With isPlayer set, a value in Action alone starts nothing, while a state handed over
    /// explicitly still plays.
    /// </summary>
    [Fact]
    public void ThePlayerStartsNoActionOfHerOwn()
    {
        using var run = Settled();
        var mother = run.Object("/Mother");
        var m = mother.AddComponent<NPCStateManager>();
        m.isPlayer = true;
        m.Action = Actions.Happy;
        run.Frames(30);
        Assert.False(mother.GetComponent<Animator>()!.GetBool("Action"));
        m.AnimationState(new NPCState { Actor = m, actions = [Actions.Happy] });
        m.ChangeState();
        run.Frames(30);
        Assert.True(mother.GetComponent<Animator>()!.GetBool("Action"));
    }
}
