/*
 * Checks the gameplay scene's managers from the outside: money and saved progress, the alert
 * panel, the clothes button, quitting on pause, and the switch between walking and driving. Each
 * test starts its own GameplayRun, some with stored preferences, and lets two frames pass before
 * it reads a manager's static Instance. It then acts through button presses, methods called by
 * name or the managers themselves, and reads the outcome from preferences, labels and the state of
 * scene objects.
 */
using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Engine.Physics;
using Daylong.Engine.Platform;
using Daylong.Engine.UI;
using Daylong.Game.Core;
using Daylong.Game.Player;
using Daylong.Game.Vehicle;

namespace Daylong.Game.Tests;

public sealed class InterfaceTests
{
    const string Alert = "/Interface/AlertPanel";
    const string AlertAction = Alert + "/ActionButton";
    const string AlertClose = Alert + "/CloseButton";

    [Fact]
    public void CashAddsUpAndEveryLabelFollows()
    {
        using var run = new GameplayRun(("Activity", "5"));
        run.Frames(2);
        var save = SaveManager.Instance!;
        save.Cash = 100;
        // Assigning Cash adds to the balance instead of replacing it: 100 and then -30 leave 70,
        // in the preference and on the labels alike.
        save.Cash = -30;
        Assert.Equal(70, run.Pref("Cash"));
        Assert.All(save.Cashtxt, l => Assert.Equal("$70", l.Value));
        // The balance has no floor at zero: 70 - 100 is kept as -30, and the label puts the dollar
        // sign before the minus.
        save.AddCash(-100);
        Assert.All(save.Cashtxt, l => Assert.Equal("$-30", l.Value));

        // Activity, unlike Cash, is replaced on assignment and may go down again; adding would
        // give 5 + 9 + 5 = 19 here.
        save.Activity = 9;
        save.Activity = 5;
        Assert.Equal(5, run.Pref("Activity"));
    }

    [Fact]
    public void HaveCashAnswersAndOnlyARefusalShowsTheRedAlert()
    {
        using var run = new GameplayRun(("Cash", "70"));
        run.Frames(2);
        var save = SaveManager.Instance!;
        // Having exactly the amount is enough, so 70 covers 70 and 71 is the first sum refused.
        Assert.True(save.HaveCash(70));
        Assert.False(run.Active(Alert));

        Assert.False(save.HaveCash(71));
        Assert.True(run.Active(Alert));
        Assert.Equal("Not Enough Cash", run.Label(Alert + "/Message"));
        Assert.Equal(Color.Red, run.Component<Text>(Alert + "/Message").Color);
        Assert.False(run.Active(AlertAction));
        // HaveCash only asks; neither answer takes anything from the balance.
        Assert.Equal(70, run.Pref("Cash"));

        run.Press(AlertClose);
        Assert.False(run.Active(Alert));
    }

    [Fact]
    public void TheActionButtonRunsOnlyTheLatestActionBesidesItsOwnCalls()
    {
        using var run = new GameplayRun();
        run.Frames(2);
        var ui = UIManager.Instance!;
        var ran = new List<string>();

        ui.Msg("first", Color.White, false, () => ran.Add("first"));
        ui.Msg("second", Color.White, false, () => ran.Add("second"));
        Assert.True(run.Active(AlertAction));
        run.Press(AlertAction);
        // A new message replaces the previous action. If actions piled up, this press would have
        // added "first" as well.
        Assert.Equal(["second"], ran);
        // the button's own scene calls stay: pressing it closes the panel
        Assert.False(run.Active(Alert));

        // Leaving the action out keeps the last one given, so the next press runs "second" again
        // under the new text.
        ui.Msg("no new action", Color.White, false);
        Assert.Equal("no new action", run.Label(Alert + "/Message"));
        run.Press(AlertAction);
        Assert.Equal(["second", "second"], ran);

        // With the third argument true the action button stays hidden, even though an action is
        // passed.
        ui.Msg("alert", Color.Red, true, () => ran.Add("alert"));
        Assert.False(run.Active(AlertAction));
    }

    [Fact]
    public void TheClothesButtonAlternatesItsTwoStates()
    {
        using var run = new GameplayRun();
        run.Frames(2);
        var played = new List<string>();
        // Three presses are the fewest that show both the change to the other state and the change
        // back.
        for (int i = 0; i < 3; i++)
        {
            run.Press("/Interface/HUD/ClothesButton/Face");
            played.Add(UIManager.Instance!.ClothesButtonAnimator!.CurrentStateName ?? "");
        }
        Assert.Equal(["ClothesButtonRev", "ClothesButton", "ClothesButtonRev"], played);
        Assert.False(UIManager.Instance!.IsPressed);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    // another window in front is not leaving the game, online or not
    [InlineData(false, true, false)]
    public void PausingQuitsOnlyWhenOffline(bool online, bool focusOnly, bool quits)
    {
        using var run = new GameplayRun();
        run.Frames(2);
        // Reachability is forced, so the result does not depend on the network of the machine
        // running the test.
        ApplicationServices.For(run.Runtime).Network.Override = online ? Reachability.ReachableViaLocalAreaNetwork : Reachability.NotReachable;
        run.Runtime.SetPaused(true, focusOnly);
        Assert.Equal(quits, run.Runtime.QuitRequested);
        // Resuming neither takes back a quit already requested nor causes one.
        run.Runtime.SetPaused(false);
        Assert.Equal(quits, run.Runtime.QuitRequested);
    }

    [Fact]
    public void DrivingSwapsEverySwitchAndWalkingRestoresThem()
    {
        using var run = new GameplayRun();
        run.Frames(2);
        var ui = UIManager.Instance!;
        var game = GameManager.Instance!;
        // Assert.All passes on an empty list, so without these two checks the loop below could
        // succeed with nothing to switch.
        Assert.NotEmpty(ui.PlayerControls);
        Assert.NotEmpty(ui.CarControls);
        // the scene has no mother or car yet: stand-ins with the parts the switch reaches
        var car = run.Object("/Managers/GameManager").AddComponent<TestCar>();
        var mother = run.Runtime.CreateObject("Mother");
        var body = mother.AddComponent<RigidBody>();
        var collider = mother.AddComponent<CapsuleCollider>();
        game.Player = mother.AddComponent<Animator>();
        game.Car = car;
        var camera = CameraManager.Instance!.GamePlayCamera!.Transform;

        // Going round twice shows that walking restores enough for driving to start again.
        foreach (var driving in new[] { true, false, true, false })
        {
            run.Call("/Managers/GameManager", "GameManager.Drive", driving ? "true" : "false");
            Assert.Equal(driving, game.PlayerisDriving);
            Assert.Equal(driving, car.CanControl);
            Assert.Equal(driving, body.IsKinematic);
            Assert.Equal(!driving, collider.Enabled);
            Assert.All(ui.PlayerControls, o => Assert.Equal(!driving, o.ActiveSelf));
            Assert.All(ui.CarControls, o => Assert.Equal(driving, o.ActiveSelf));
            // Driving sets the camera to the identity rotation in world space; walking has no such
            // fixed value to compare with.
            if (driving) Assert.Equal(Quaternion.Identity, camera.Rotation);
            run.Frames(1);
        }

        run.Call("/Managers/GameManager", "GameManager.PlayerInit");
        Assert.False(game.PlayerisDriving);
    }

    [Fact]
    public void PlacingTheMotherAndDetachingUseWorldPoses()
    {
        using var run = new GameplayRun();
        run.Frames(2);
        var game = GameManager.Instance!;
        var mother = run.Runtime.CreateObject("Mother");
        game.Player = mother.AddComponent<Animator>();
        // The spot hangs under the camera rig, so its world pose is made of the rig's pose and its
        // own local one.
        var spot = run.Runtime.CreateObject("Spot", run.Object("/CameraRig").Transform);
        spot.Transform.LocalPosition = new Vector3(1, 0, 2);
        spot.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);

        run.Call("/Managers/GameManager", "GameManager.SetPlayerRotationAndPosition", "/CameraRig/Spot");
        Assert.Equal(spot.Transform.Position, mother.Transform.Position);
        Assert.True(MathUtil.Angle(spot.Transform.Rotation, mother.Transform.Rotation) < 0.01f);

        // Without a parent, local and world position are the same, so detaching has to rewrite the
        // local one to keep the object in place whenever the rig is away from the origin.
        var world = spot.Transform.Position;
        run.Call("/Managers/GameManager", "GameManager.UnParent", "/CameraRig/Spot");
        Assert.Null(spot.Transform.Parent);
        Assert.Equal(world, spot.Transform.Position);
    }

    /// <summary>
    /// Carries only the flag that Drive sets, so the hand-over can be checked without a working
    /// vehicle.
    /// </summary>
    sealed class TestCar : Component, IVehicleControl
    {
        public bool CanControl { get; set; }
    }
}
