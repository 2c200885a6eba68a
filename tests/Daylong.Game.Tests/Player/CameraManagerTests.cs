/*
 * Checks who moves the gameplay camera: the orbit rig around the mother, a focus shot, or the
 * car's camera pieces. FocusThis(true, ...) turns the rig, the input and the on-screen controls
 * off at once, and the frames that follow carry the camera to the target. FocusThis(false, ...)
 * hands it back to the rig, or to the car's pieces while GameManager.Drive(true) is in force. Each
 * test creates its own GameplayWalk before it touches the manager, and tells immediate effects
 * from gradual ones by where it runs frames.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Game.Core;
using Daylong.Game.Player;
using Daylong.Game.Vehicle;

namespace Daylong.Game.Tests.Player;

/// <summary>Focus shots and the driving hand-over of the camera, in the real gameplay scene.</summary>
public class CameraManagerTests
{
    /// <summary>
    /// Read from the static instance at each use and not kept, so a GameplayWalk must exist before
    /// this is called.
    /// </summary>
    static CameraManager Manager => CameraManager.Instance!;

    /// <summary>Something to look at in the kitchen, facing east.</summary>
    static Transform Target(GameplayWalk w, Vector3 at, float yaw = 90f)
    {
        var t = w.Runtime.CreateObject("FocusPoint");
        t.Transform.Position = at;
        t.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        return t.Transform;
    }

    [Fact]
    public void FocusGlidesToTheTargetsFrontHidesTheControlsAndReleaseGivesTheCameraBackToTheRig()
    {
        using var w = new GameplayWalk();
        var target = Target(w, new Vector3(-6f, 0, -3f));
        var camStart = w.Camera.Position;
        // The shot ends one unit along the target's forward. FollowOffset is added as it is, not
        // turned by the target's yaw.
        var desired = target.Position + target.Forward + Manager.FollowOffset;

        Manager.FocusThis(true, target);
        Assert.False(w.Orbit.Enabled);
        Assert.False(w.Protector.Enabled);
        Assert.False(w.Input.CanControl);
        Assert.Equal(0f, w.Controls.Alpha);
        Assert.False(w.Controls.BlocksTouches);

        // one physics step covers 0.02 s x 7 of the way
        w.Run.Frames(2);
        // Share of the way covered is one minus what remains. At 0.14 a step, one step gives 0.14
        // and two give 1 - 0.86 x 0.86 = 0.26, both in range; a third would give 0.36, and an
        // instant cut 1.
        float covered = 1f - Vector3.Distance(w.Camera.Position, desired) / Vector3.Distance(camStart, desired);
        Assert.InRange(covered, 0.1f, 0.3f);
        w.Run.Frames(180);
        // Each step covers a share of the remaining distance, so the camera closes in on the spot
        // without landing on it exactly; hence the tolerance.
        Assert.True(Vector3.Distance(desired, w.Camera.Position) < 0.01f, $"{w.Camera.Position}");
        // The camera aims at the target's position shifted by LookAtOffset. A dot product above
        // 0.999 means within about 2.6 degrees of that aim.
        var look = Vector3.Normalize(target.Position + Manager.LookAtOffset - w.Camera.Position);
        Assert.True(Vector3.Dot(look, w.Camera.Forward) > 0.999f);

        // she does not move while the camera is away, even with the stick held
        var p = w.Mother.Transform.Position;
        w.Run.Script("axis Vertical 1\nwait 1\naxis Vertical 0");
        Assert.True(Vector3.Distance(p, w.Mother.Transform.Position) < 0.05f);

        // the rig reappears around her, snapped to her pose
        w.Mother.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        Manager.FocusThis(false, null);
        // No frame has run since the release, so the call itself must move the rig and turn
        // everything back on.
        Assert.Equal(w.Mother.Transform.Position, w.Orbit.Transform.Position);
        Assert.True(w.Orbit.Enabled && w.Protector.Enabled);
        Assert.True(w.Input.CanControl);
        Assert.Equal(1f, w.Controls.Alpha);
        Assert.True(w.Controls.BlocksTouches);
        w.Run.Frames(120);
        // back on the pivot's axis behind her, and the stick moves her again
        Assert.Equal(0f, w.Camera.LocalPosition.X, 3);
        Assert.Equal(0f, w.Camera.LocalPosition.Y, 3);
        // The camera must also stand back from the pivot, as the two checks above would pass with
        // it sitting right on it.
        Assert.True(Vector3.Distance(w.Camera.Position, w.Pivot.Position) > 1f);
        var before = w.Mother.Transform.Position;
        w.Run.Script("axis Horizontal 1\nwait 1\naxis Horizontal 0");
        Assert.True(Vector3.Distance(before, w.Mother.Transform.Position) > 0.5f);
    }

    [Fact]
    public void TheRigResumesWithTheHeadingItWasSnappedTo()
    {
        using var w = new GameplayWalk();
        // A yaw of 90 makes the snapped heading easy to tell from an untouched pivot, whose local
        // yaw would read 0.
        w.Mother.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        Manager.FocusThis(true, Target(w, new Vector3(-6f, 0, -3f)));
        w.Run.Frames(10);
        Manager.FocusThis(false, null);
        w.Run.Frames(10);
        // the pivot keeps the world yaw it had on enabling as its local yaw, on top of the root's own
        var yaw = MathUtil.ToEuler(w.Pivot.LocalRotation).Y;
        Assert.Equal(90f, yaw, 1);
    }

    [Theory]
    [InlineData(true, 5f, 3f, 5f, 3f)]
    [InlineData(false, 5f, 3f, 7f, 15f)]  // releasing ignores the speeds given and restores the defaults
    public void TheFourArgumentFocusUsesItsSpeedsOnlyWhenFocusing(bool focus, float move, float rotate, float expectMove, float expectRotate)
    {
        using var w = new GameplayWalk();
        var t = Target(w, new Vector3(-6f, 0, -3f));
        // Starts from speeds of 2, which match neither the given 5 and 3 nor the defaults 7 and
        // 15, so either outcome is a visible change.
        Manager.FocusThis(true, t, 2f, 2f);
        Manager.FocusThis(focus, t, move, rotate);
        Assert.Equal(expectMove, Manager.MoveSpeed);
        Assert.Equal(expectRotate, Manager.RotationSpeed);
        // The target is stored on release too, not only when focusing.
        Assert.Same(t, Manager.Target);
        Assert.Equal(focus, Manager.focus);
        // Focus alone keeps the last speeds
        Manager.Focus(true);
        Assert.Equal(expectMove, Manager.MoveSpeed);
    }

    [Fact]
    public void ACameraFocusReleaseResetsTheSpeedsTakesItsTargetAndEndsTheFocus()
    {
        using var w = new GameplayWalk();
        var mine = Target(w, new Vector3(-6f, 0, -3f));
        var focusObject = w.Runtime.CreateObject("Focus");
        var cf = focusObject.AddComponent<CameraFocus>();
        cf.Target = mine;
        // The manager first gets another target and speeds of 1, so the release has to change all
        // of them to pass.
        Manager.FocusThis(true, Target(w, new Vector3(-7f, 0, -1f)), 1f, 1f);
        // The component hands over its own Target even when releasing, and the defaults of 7 and
        // 15 come back with it.
        cf.Focus(false);
        Assert.Same(mine, Manager.Target);
        Assert.Equal(7f, Manager.MoveSpeed);
        Assert.Equal(15f, Manager.RotationSpeed);
        Assert.False(Manager.focus);
        Assert.True(w.Orbit.Enabled);
    }

    [Fact]
    public void FocusWithoutATargetLeavesTheCameraWhereItIsButStillHidesTheControls()
    {
        using var w = new GameplayWalk();
        Manager.FocusThis(true, null);
        var p = w.Camera.Position;
        w.Run.Frames(30);
        // Exact equality holds because there is nothing to glide to and the disabled rig no longer
        // places the camera.
        Assert.Equal(p, w.Camera.Position);
        Assert.Equal(0f, w.Controls.Alpha);
        Assert.False(w.Input.CanControl);
        Assert.False(w.Orbit.Enabled);
    }

    [Fact]
    public void DrivingTakesTheRigOffAndFocusOffWhileDrivingResetsTheCameraAndGivesControlBack()
    {
        using var w = new GameplayWalk();
        var gm = GameManager.Instance!;
        gm.Drive(true);
        Assert.False(w.Orbit.Enabled);
        Assert.False(w.Protector.Enabled);
        Assert.True(MathUtil.Angle(Quaternion.Identity, w.Camera.Rotation) < 0.01f);
        Assert.True(w.Body.IsKinematic);
        Assert.False(w.Movement.Enabled);
        Assert.False(w.Input.CanControl);

        Manager.FocusThis(true, Target(w, new Vector3(-6f, 0, -3f)));
        w.Run.Frames(30);
        Manager.FocusThis(false, null);
        // While driving, release puts the camera straight back at its fixed local position; no
        // frame runs between the call and this check.
        Assert.Equal(Manager.GamePlayerCameraLocalPosition, w.Camera.LocalPosition);
        Assert.True(MathUtil.Angle(Quaternion.Identity, w.Camera.Rotation) < 0.01f);
        // control is on again although she is still driving; the rig stays off
        Assert.True(w.Input.CanControl);
        Assert.False(w.Orbit.Enabled);

        // Moves the pivot away from its usual height first, so that the 1.5 found below can only
        // come from Drive(false).
        w.Pivot.LocalPosition = new Vector3(0, 3f, 0);
        gm.Drive(false);
        Assert.Equal(new Vector3(0, 1.5f, 0), w.Pivot.LocalPosition);
        Assert.True(w.Orbit.Enabled && w.Protector.Enabled);
        Assert.True(w.Movement.Enabled && w.Input.CanControl && !w.Body.IsKinematic);
        // Her body was kinematic during the drive, so physics needs some frames before the ground
        // check can report her standing.
        w.Run.Frames(60);
        Assert.True(w.Movement.IsGrounded);
    }

    [Fact]
    public void TheCarsCameraPiecesOnTheRigTakeOverWhileDrivingAndGiveWayToFocus()
    {
        using var w = new GameplayWalk();
        var chase = w.Orbit.GetComponent<CarChaseCamera>()!;
        var clip = w.Orbit.GetComponent<CarCameraWallClip>()!;
        // Both pieces sit on the rig's own object and stay off on foot. The "or" makes this fail
        // if even one is on.
        Assert.False(chase.Enabled || clip.Enabled);
        var gm = GameManager.Instance!;

        gm.Drive(true);
        Assert.True(chase.Enabled && clip.Enabled);
        Manager.FocusThis(true, Target(w, new Vector3(-6f, 0, -3f)));
        // Focus outranks driving: left on, the car's pieces would compete with the shot for the
        // camera.
        Assert.False(chase.Enabled || clip.Enabled);
        Assert.False(w.Orbit.Enabled);
        Manager.FocusThis(false, null);
        // Release looks at whether she is driving, and so wakes the car's pieces and not the
        // orbit.
        Assert.True(chase.Enabled && clip.Enabled);
        gm.Drive(false);
        Assert.False(chase.Enabled || clip.Enabled);
        Assert.True(w.Orbit.Enabled);
    }

    [Fact]
    public void PlacingTheRigTakesTheLocalPoseAsWorld()
    {
        using var w = new GameplayWalk();
        var parent = w.Runtime.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var spot = w.Runtime.CreateObject("Spot", parent.Transform);
        spot.Transform.LocalPosition = new Vector3(1, 2, 3);
        spot.Transform.LocalRotation = MathUtil.Euler(0, 45, 0);
        // Turning and shifting the parent pulls the two poses apart: in world space the spot is at
        // (13, 2, -1) with a yaw of 135, while its local pose stays (1, 2, 3) with a yaw of 45.
        // The rig must take the local numbers.
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        Manager.SetCameraRotationAndPosition(spot.Transform);
        Assert.Equal(new Vector3(1, 2, 3), w.Orbit.Transform.Position);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 45, 0), w.Orbit.Transform.Rotation) < 0.01f);
    }
}
