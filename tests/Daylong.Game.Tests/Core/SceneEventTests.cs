/*
 * Checks trigger volumes, action button assignment, delayed events, self-removing objects, enable
 * and start hooks and the objective line against a running gameplay scene. Small factories build
 * the object under test, and listeners write into lists or counters that the assertions read back
 * in order. Tests reach the real managers through their static Instance, so each starts its own
 * run and disposes of it. Time advances only by explicit frames, and the expected moments are
 * worked out at 60 frames to the second.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Logging;
using Daylong.Engine.Maths;
using Daylong.Engine.Physics;
using Daylong.Engine.UI;
using Daylong.Game.Core;
using Daylong.Game.Player;
using Daylong.Game.Tests.Player;

namespace Daylong.Game.Tests.Core;

/// <summary>
/// The scene event components inside the running gameplay scene, on small objects made for each case out on the
/// lawn in front of the house, with the real action button, camera manager and mother.
/// </summary>
public sealed class SceneEventTests
{
    const string ActionButton = "/Interface/Controls/ActionButton";
    static readonly Vector3 Lawn = new(-1, 0, -17);

    /// <summary>
    /// The object stays inactive until the collider and tags are set, so it enters the scene fully
    /// configured. Without tags the component keeps its own default list. The box is centred 1
    /// above the ground with size 2, so around Lawn it covers x -2 to 0, y 0 to 2 and z -18 to -16.
    /// </summary>
    static (SceneObject Obj, TriggerEvents Trigger) MakeTrigger(GameplayWalk w, params string[] tags)
    {
        var obj = w.Runtime.CreateObject("TestTrigger");
        obj.SetActive(false);
        obj.Layer = PhysicsWorld.IgnoreRaycastLayer;
        obj.Transform.Position = Lawn;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, 2);
        box.Center = new Vector3(0, 1, 0);
        var trigger = obj.AddComponent<TriggerEvents>();
        if (tags.Length > 0) trigger.TriggerTags = tags;
        obj.SetActive(true);
        return (obj, trigger);
    }

    /// <summary>
    /// The bundle adds its own name to the shared list when it runs, so the list shows both that it
    /// fired and where it came in the order.
    /// </summary>
    static ConditionalTriggerEvents Bundle(GameplayWalk w, List<string> calls, string name)
    {
        var bundle = w.Runtime.CreateObject(name).AddComponent<ConditionalTriggerEvents>();
        bundle.OnTriggerEvent.AddListener(() => calls.Add(name));
        return bundle;
    }

    [Fact]
    public void ATriggerWithTheDefaultTagsHearsOnlyTheMotherAndFiresItsHookBeforeTheAttachedBundle()
    {
        using var w = new GameplayWalk();
        var (_, trigger) = MakeTrigger(w);
        Assert.Equal(["Player"], trigger.TriggerTags);
        var calls = new List<string>();
        trigger.OnTriggerEnterEvent.AddListener(() => calls.Add("enter"));
        trigger.OnTriggerExitEvent.AddListener(() => calls.Add("exit"));
        trigger.AddOnEnterConditionalEvent(Bundle(w, calls, "enterBundle"));
        trigger.AddOnExitConditionalEvent(Bundle(w, calls, "exitBundle"));

        // a crate dropped into the volume is not the player
        var crate = w.Runtime.CreateObject("Crate");
        // At 1.5 up, with a half size of 0.25, the crate covers y 1.25 to 1.75 and so starts
        // inside the volume. An empty call list therefore means its tag was refused, not that it
        // missed the box.
        crate.Transform.Position = Lawn + new Vector3(0, 1.5f, 0);
        crate.AddComponent<RigidBody>();
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        w.Run.Frames(60);
        Assert.True(crate.Transform.Position.Y < 1.9f, "the crate is inside the volume");
        Assert.Empty(calls);

        w.Place(Lawn);
        Assert.Equal(["enter", "enterBundle"], calls);
        // Four units along z puts her at -13, well clear of the box, which ends at -16.
        w.Place(Lawn + new Vector3(0, 0, 4));
        Assert.Equal(["enter", "enterBundle", "exit", "exitBundle"], calls);

        calls.Clear();
        // Only the attached bundles are taken off; the two listeners stay, so the same walk in and
        // out now gives just enter and exit.
        trigger.RemoveOnEnterConditionalEvent();
        trigger.RemoveOnExitConditionalEvent();
        w.Place(Lawn);
        w.Place(Lawn + new Vector3(0, 0, 4));
        Assert.Equal(["enter", "exit"], calls);
    }

    [Fact]
    public void ATagListedTwiceFiresTwiceAndLeavingHidesTheButtonOfAButtonEventsAssignThatNeverAssigned()
    {
        using var w = new GameplayWalk();
        // Two of the three entries match the mother and MainCamera does not, so one entry into the
        // volume must count 2, not 1 or 3.
        var (obj, trigger) = MakeTrigger(w, "Player", "MainCamera", "Player");
        var assign = obj.AddComponent<ButtonEventsAssign>();
        assign.Button = w.Run.Component<Button>(ActionButton);
        int enters = 0, exits = 0;
        trigger.OnTriggerEnterEvent.AddListener(() => enters++);
        trigger.OnTriggerExitEvent.AddListener(() => exits++);

        w.Place(Lawn);
        Assert.Equal(2, enters);
        // some other step put the button up
        w.Run.Object(ActionButton).SetActive(true);
        // AssignEvents was never called, so the button can only be hidden here by her leaving the
        // volume.
        w.Place(Lawn + new Vector3(0, 0, 4));
        Assert.Equal(2, exits);
        Assert.False(w.Run.Active(ActionButton));
        Assert.True(trigger.CheckTags(w.Run.Component<CapsuleCollider>(GameplayWalk.MotherPath), "Player"));
        Assert.False(trigger.CheckTags(w.Run.Component<CapsuleCollider>(GameplayWalk.MotherPath), "MainCamera"));
    }

    /// <summary>
    /// The button may be null, which the missing button case relies on. Nothing is attached to the
    /// button until AssignEvents is called.
    /// </summary>
    static ButtonEventsAssign MakeAssign(GameplayRun run, Button? button, ButtonSpriteType sprite = ButtonSpriteType.None)
    {
        var obj = run.Runtime.CreateObject("Assign");
        var assign = obj.AddComponent<ButtonEventsAssign>();
        assign.Button = button;
        assign.Sprite = sprite;
        return assign;
    }

    [Fact]
    public void AnAssignedButtonServesOnePressAndDropsTheHandlerItTookOverFrom()
    {
        using var run = new GameplayRun();
        run.Frames(3);
        run.SkipOpeningDialogue();
        var button = run.Component<Button>(ActionButton);
        int before = 0;
        // This listener stands for a handler left by an earlier owner of the shared button; its
        // counter must stay at 0 after the press.
        button.OnClick.AddListener(() => before++);
        var assign = MakeAssign(run, button, ButtonSpriteType.Door);
        var calls = new List<string>();
        assign.OnButtonClick.AddListener(() => calls.Add("click"));
        var bundle = run.Runtime.CreateObject("Bundle").AddComponent<ConditionalTriggerEvents>();
        bundle.OnTriggerEvent.AddListener(() => calls.Add("bundle"));
        assign.AddConditionalEvent(bundle);

        Assert.False(run.Active(ActionButton));
        assign.AssignEvents();
        Assert.True(run.Active(ActionButton));
        Assert.Equal("pictures/door.png", run.Component<Image>(ActionButton).Picture);
        // A count of 1 proves replacement: had the assignment only added its handler, the listener
        // above would still be there and the count would be at least 2.
        Assert.Equal(1, button.OnClick.ListenerCount);

        run.Press(ActionButton);
        Assert.Equal(["click", "bundle"], calls);
        Assert.Equal(0, before);
        Assert.False(run.Active(ActionButton));
        // The press takes the handler off as well as hiding the button, so each further use needs
        // a new AssignEvents.
        Assert.Equal(0, button.OnClick.ListenerCount);

        // the button is down; even pressed from code it no longer reaches the handler
        var invoker = run.Runtime.CreateObject("Invoker").AddComponent<ButtonInvoker>();
        invoker.Button = button;
        invoker.OnClickInvokeButtton();
        Assert.Equal(["click", "bundle"], calls);

        // The component can be assigned again after it has served a press. With the bundle
        // removed, the second round adds only one more click.
        assign.RemoveConditionalEvent();
        assign.AssignEvents();
        run.Press(ActionButton);
        Assert.Equal(["click", "bundle", "click"], calls);
    }

    [Fact]
    public void SpriteNoneAndNoShowOnAssignLeaveTheButtonAsItIsAndAMissingButtonIsOneErrorLine()
    {
        using var run = new GameplayRun();
        run.Frames(3);
        run.SkipOpeningDialogue();
        var button = run.Component<Button>(ActionButton);
        var image = run.Component<Image>(ActionButton);
        // A known picture is set first, so that an unwanted change by sprite None would show.
        image.Picture = "pictures/car.png";
        var assign = MakeAssign(run, button);
        assign.ActiveOnAssign = false;
        assign.AssignEvents();
        Assert.Equal("pictures/car.png", image.Picture);
        Assert.False(run.Active(ActionButton));
        // The handler is attached even though the button stays hidden; ActiveOnAssign governs only
        // the showing.
        Assert.Equal(1, button.OnClick.ListenerCount);

        // The count taken here lets the check below skip older log lines and judge only what the
        // call without a button writes.
        int lines = run.Runtime.Log.Lines.Count;
        var lonely = MakeAssign(run, null, ButtonSpriteType.Hand);
        lonely.AssignEvents();
        var line = Assert.Single(run.Runtime.Log.Lines.Skip(lines));
        Assert.Equal("Button Not Assigned", line.Text);
        Assert.Equal(LogLevel.Error, line.Level);
        // The lonely component asks for the Hand sprite but has no button, so the action button's
        // image must be untouched.
        Assert.Equal("pictures/car.png", image.Picture);
    }

    [Fact]
    public void AButtonInvokerRunsTheSceneBoundCallsAndTheRunTimeOnes()
    {
        using var run = new GameplayRun();
        run.Frames(3);
        run.SkipOpeningDialogue();
        // the clothes button's scene-bound call flips the shop button's state
        var clothes = run.Component<Button>("/Interface/HUD/ClothesButton/Face");
        int added = 0;
        clothes.OnClick.AddListener(() => added++);
        // The state is remembered and compared for a change, so the test holds whichever way the
        // flag starts.
        bool pressedBefore = UIManager.Instance!.IsPressed;
        var invoker = run.Runtime.CreateObject("Invoker").AddComponent<ButtonInvoker>();
        invoker.Button = clothes;
        invoker.OnClickInvokeButtton();
        Assert.Equal(1, added);
        Assert.NotEqual(pressedBefore, UIManager.Instance.IsPressed);
    }

    /// <summary>
    /// What a delay did, as seen from outside: the label texts in order without repeats, and the
    /// number, time and circumstances of the firings. FiredAt stays -1 until the event fires.
    /// </summary>
    sealed class Countdown
    {
        public readonly List<string> Shown = new();
        public double FiredAt = -1;
        public bool LabelUpWhenFired;
        public int Fired;
    }

    /// <summary>
    /// Builds a delay with or without a countdown label and wires a recorder to it. The label
    /// starts hidden under the interface, so a test can tell that the delay itself put it up. The
    /// optional focus point and auto flag are passed straight to the component.
    /// </summary>
    static (DelayTriggerEvent Delay, Text? Label, Countdown Seen) MakeDelay(GameplayRun run, bool label, Transform? focus = null, bool auto = false)
    {
        Text? text = null;
        if (label)
        {
            var lo = run.Runtime.CreateObject("Countdown", run.Object("/Interface").Transform);
            text = lo.AddComponent<Text>();
            lo.SetActive(false);
        }
        var delay = run.Runtime.CreateObject("Delay").AddComponent<DelayTriggerEvent>();
        delay.TimerText = text;
        delay.FocusPoint = focus;
        delay.foucsAuto = auto;
        var seen = new Countdown();
        // The label's state is read inside the event, which is the only place to tell whether it
        // was hidden before or after the listeners ran.
        delay.Events.AddListener(() =>
        {
            seen.Fired++;
            seen.FiredAt = run.Runtime.Time.Now;
            seen.LabelUpWhenFired = text != null && text.SceneObject.ActiveSelf;
        });
        // The label is sampled when a frame ends, so one shown and hidden again within a single
        // call leaves no entry. A text standing for many frames is added once, because it is
        // compared with the last entry.
        if (text != null)
            run.Runtime.FrameEnded += () =>
            {
                if (text.SceneObject.ActiveSelf && (seen.Shown.Count == 0 || seen.Shown[^1] != text.Value)) seen.Shown.Add(text.Value);
            };
        return (delay, text, seen);
    }

    [Fact]
    public void ACountdownShowsWholeSecondsDownToZeroOverThreeSecondsOfGameTimeThenHidesAndFires()
    {
        using var run = new GameplayRun();
        run.Frames(3);
        run.SkipOpeningDialogue();
        var point = run.Runtime.CreateObject("FocusPoint").Transform;
        var (delay, label, seen) = MakeDelay(run, label: true, focus: point);
        double start = run.Runtime.Time.Now;
        delay.TriggerEvent(3);
        Assert.True(label!.SceneObject.ActiveSelf);
        Assert.True(CameraManager.Instance!.focus);
        Assert.Same(point, CameraManager.Instance.Target);

        // Ninety frames are 1.5 seconds, so the pause falls in the middle of the countdown, with
        // time still to run.
        run.Frames(90);
        // a paused game holds the countdown
        string held = label.Value;
        run.Runtime.Time.TimeScale = 0f;
        run.Frames(60);
        Assert.Equal(held, label.Value);
        Assert.Equal(0, seen.Fired);
        run.Runtime.Time.TimeScale = 1f;
        // With the 90 frames before the pause this makes 190 running frames, about 3.17 seconds,
        // just past the three that were asked for.
        run.Frames(100);

        Assert.Equal(["3", "2", "1", "0"], seen.Shown);
        Assert.Equal(1, seen.Fired);
        // The order matters to listeners: the label is already down when they run.
        Assert.False(seen.LabelUpWhenFired);
        Assert.False(label.SceneObject.ActiveSelf);
        // three seconds of game time: the paused second does not count
        Assert.InRange(seen.FiredAt - start, 3.0 - 1.5 / 60, 3.0 + 1.5 / 60);
        // not released by itself
        Assert.True(CameraManager.Instance.focus);
        Assert.Same(point, CameraManager.Instance.Target);
    }

    [Fact]
    public void WithoutALabelTheDelayIsSilentAndAutoFocusReleasesTheCamera()
    {
        using var run = new GameplayRun();
        run.Frames(3);
        run.SkipOpeningDialogue();
        // the family's second placing (father and daughter leave their beds' pose 3.1 s in) logs; let it pass
        run.Frames(240);
        var point = run.Runtime.CreateObject("FocusPoint").Transform;
        var (delay, _, seen) = MakeDelay(run, label: false, focus: point, auto: true);
        // Taken after the scene has settled, so that any later line would come from the time of
        // the delay.
        int logLines = run.Runtime.Log.Lines.Count;
        double start = run.Runtime.Time.Now;
        delay.TriggerEvent(3);
        Assert.True(CameraManager.Instance!.focus);
        // 170 frames are about 2.83 seconds, too early to fire; the 20 that follow bring it to
        // about 3.17, past the mark.
        run.Frames(170);
        Assert.Equal(0, seen.Fired);
        run.Frames(20);
        Assert.Equal(1, seen.Fired);
        Assert.InRange(seen.FiredAt - start, 3.0 - 1.5 / 60, 3.0 + 1.5 / 60);
        // With foucsAuto set, both the focus flag and the target are given back once the delay
        // ends, unlike the labelled countdown above, which keeps them.
        Assert.False(CameraManager.Instance.focus);
        Assert.Null(CameraManager.Instance.Target);
        Assert.Equal(logLines, run.Runtime.Log.Lines.Count);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AZeroDelayFiresInTheCallWithALabelAndOnlyNextFrameWithout(bool label, int firedInCall)
    {
        using var run = new GameplayRun();
        run.Frames(3);
        run.SkipOpeningDialogue();
        var (delay, text, seen) = MakeDelay(run, label);
        // With a label the event has already run when this call returns, so listeners must be
        // attached beforehand. Without one the count is still 0 here and becomes 1 after the next
        // frame.
        delay.TriggerEvent(0);
        Assert.Equal(firedInCall, seen.Fired);
        if (text != null) Assert.False(text.SceneObject.ActiveSelf);
        run.Frames(1);
        Assert.Equal(1, seen.Fired);
        // No frame ended with the label up, so a zero delay never shows a "0" on screen.
        Assert.Empty(seen.Shown);
    }

    [Fact]
    public void TwoCallsRunTwoCountdownsAndSwitchingTheObjectOffEndsThemUnfired()
    {
        using var run = new GameplayRun();
        run.Frames(3);
        run.SkipOpeningDialogue();
        var (delay, _, seen) = MakeDelay(run, label: false);
        delay.TriggerEvent(1);
        run.Frames(30);
        // The second call comes 30 frames into the first and must not restart or replace it. They
        // are due at about frames 60 and 90, and 100 frames pass in all, so both have fired.
        delay.TriggerEvent(1);
        run.Frames(70);
        Assert.Equal(2, seen.Fired);

        delay.TriggerEvent(1);
        delay.TriggerEvent(0.5f);
        // Ten frames are about 0.17 seconds, so the 1 second and 0.5 second delays are both still
        // waiting when the object goes off.
        run.Frames(10);
        delay.SceneObject.SetActive(false);
        run.Frames(90);
        delay.SceneObject.SetActive(true);
        // Another 1.5 seconds with the object on again would be enough for either delay if it had
        // merely been held; the count staying at 2 shows that they ended.
        run.Frames(90);
        Assert.Equal(2, seen.Fired);
    }

    [Fact]
    public void PositionRotationSetStopsAMovingBodyBeforePlacingIt()
    {
        using var run = new GameplayRun();
        run.Frames(3);
        run.SkipOpeningDialogue();
        var crate = run.Runtime.CreateObject("Crate");
        // The crate's half height is 0.25, so it starts 0.05 above its resting height and has 20
        // frames to settle.
        crate.Transform.Position = Lawn + new Vector3(0, 0.3f, 0);
        var body = crate.AddComponent<RigidBody>();
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var setter = crate.AddComponent<PositionRotationSet>();
        run.Frames(20);
        // A sideways speed gives the setter something to stop; with a body at rest the velocity
        // check would prove nothing.
        body.Velocity = new Vector3(6, 0, 0);
        run.Frames(2);

        var spot = run.Runtime.CreateObject("Spot");
        spot.Transform.SetPositionAndRotation(Lawn + new Vector3(0, 0.25f, 5), MathUtil.Euler(0, 90, 0));
        setter.SetPositionAndRotation(spot.Transform);
        // Checked before another frame runs, so the result comes from the call itself and not from
        // friction or a physics step.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(spot.Transform.Position, crate.Transform.Position);
        // Half a second more shows that the placing holds: at 6 units a second a surviving speed
        // could carry the crate up to 3 units, against the 0.05 allowed.
        run.Frames(30);
        Assert.True(Vector3.Distance(crate.Transform.Position, spot.Transform.Position) < 0.05f, $"{crate.Transform.Position}");
        Assert.Equal(90f, MathUtil.ToEuler(crate.Transform.Rotation).Y, 1);
    }

    [Theory]
    [InlineData(typeof(SetFalse), 2.5f, false)]
    [InlineData(typeof(DestroyThis), 7f, true)]
    [InlineData(typeof(DestroyThisObject), 4f, true)]
    public void SelfRemovingObjectsActOnceCountedFromTheirFirstFrame(Type type, float seconds, bool destroys)
    {
        using var run = new GameplayRun();
        run.Frames(3);
        run.SkipOpeningDialogue();
        var obj = run.Runtime.CreateObject("Leaving");
        obj.AddComponent(type);
        // For 2.5 seconds this gives 150 frames. The object is checked after 147, when it must
        // still be there, and after 153, when it must have gone, which leaves three frames of
        // tolerance each way.
        int frames = (int)MathF.Round(seconds * 60f);
        run.Frames(frames - 3);
        Assert.True(obj.ActiveSelf && !obj.IsDestroyed);
        run.Frames(6);
        Assert.Equal(destroys, obj.IsDestroyed);
        Assert.False(obj.ActiveInHierarchy);
        // Only SetFalse goes further, since a destroyed object cannot be switched on again.
        if (destroys) return;
        // switched on again, it stays on: it has acted
        obj.SetActive(true);
        run.Frames(200);
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void EnableAndStartHooksAndTheTownSwitch()
    {
        using var run = new GameplayRun();
        run.Frames(3);
        run.SkipOpeningDialogue();
        var city = run.Runtime.CreateObject("Town");
        city.SetActive(false);
        var obj = run.Runtime.CreateObject("Hooks");
        // Kept off until the listeners and the city are set, so the first enabling is not missed.
        obj.SetActive(false);
        var hooks = obj.AddComponent<EventTriggers>();
        var activator = obj.AddComponent<CityActivator>();
        activator.city = city;
        int enabled = 0, started = 0;
        hooks.OnEnableEvent.AddListener(() => enabled++);
        hooks.OnStartEvent.AddListener(() => started++);

        obj.SetActive(true);
        // The enable hook runs within SetActive, while the start hook is checked only after a
        // frame has run.
        Assert.Equal(1, enabled);
        run.Frames(1);
        Assert.Equal(1, started);
        Assert.True(city.ActiveSelf);
        obj.SetActive(false);
        obj.SetActive(true);
        run.Frames(2);
        // Switching off and on raises the enable count to 2, but start belongs to the object's
        // first run and stays at 1.
        Assert.Equal((2, 1), (enabled, started));
    }

    [Fact]
    public void TheObjectiveLineShowsTheNewestObjectiveAndAnOlderOneEndingLeavesItUp()
    {
        // the homework quiz names no objective of its own
        using var run = new GameplayRun(("Activity", "9"));
        run.Frames(3);
        const string panel = "/Interface/HUD/Objective/Panel";
        Assert.False(run.Active(panel));
        // The object is off while its text is set, so the objective is announced by the later
        // SetActive with the text in place.
        Objective Make(string text)
        {
            var o = run.Runtime.CreateObject(text);
            o.SetActive(false);
            o.AddComponent<Objective>().Text = text;
            return o.GetComponent<Objective>()!;
        }
        var first = Make("Go to the car");
        var second = Make("Go to the school");
        first.SceneObject.SetActive(true);
        Assert.True(run.Active(panel));
        Assert.Equal("Go to the car", run.Label(panel + "/Text"));
        second.SceneObject.SetActive(true);
        // The older objective ends while the newer one is up; if ending simply hid the panel, the
        // next two checks would fail.
        first.SceneObject.SetActive(false);
        Assert.Equal("Go to the school", run.Label(panel + "/Text"));
        Assert.True(run.Active(panel));
        // The first objective is already off, so no active one of these two is left and the panel
        // goes down.
        second.SceneObject.SetActive(false);
        Assert.False(run.Active(panel));
    }
}
