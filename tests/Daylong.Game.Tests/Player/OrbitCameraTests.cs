/*
 * Checks how an orbit camera turns mouse, touch and pad input into yaw on the rig's root and tilt
 * on its pivot, and how the root follows and swings round behind the player. Setup and Walker each
 * build a small scene, run one frame and hand it to the test, which must dispose it. A test then
 * puts a callback in the scene's Input, runs some frames and reads the rig's angles, input pair
 * and transforms. The input pair shows a frame's reading at once, but the turn it causes comes one
 * frame later, so frame counts and expected angles have to be changed together.
 */
using System.Numerics;
using Daylong.Engine.Input;
using Daylong.Engine.Maths;
using Daylong.Engine.UI;
using Daylong.Game.Player;

namespace Daylong.Game.Tests.Player;

public class OrbitCameraTests
{
    /// <summary>
    /// The platform, the mouse position and the tagged player are in place before the rig is made,
    /// so the rig's first frame already finds them. The configure callback is handed to the rig's
    /// construction for settings that must hold from the start, such as the cursor lock.
    /// </summary>
    static (RigScene S, OrbitCamera Orbit, Daylong.Engine.Core.Transform Pivot) Setup(string platform = "Desktop",
        Action<OrbitCamera, CameraWallProtector>? configure = null, bool withPlayer = true)
    {
        var s = new RigScene();
        s.Runtime.Input.Platform = platform;
        s.Runtime.Input.SetMousePosition(new Vector2(640, 360));
        if (withPlayer) s.Obj("Mother").Tag = "Player";
        var rig = s.Rig(configure: configure);
        s.Frame();
        return (s, rig.Orbit, rig.Pivot);
    }

    /// <summary>Drags the mouse by <paramref name="delta"/> pixels per frame with a button held.</summary>
    static Action<InputState> MouseDrag(Vector2 delta, int button = 2)
    {
        // Sets the three buttons each time, so swapping one drag for another also releases the
        // button the first one held. The position is moved on from where it stands, which gives
        // the same delta in each frame.
        return input =>
        {
            for (int b = 0; b < 3; b++) input.SetMouseButton(b, b == button);
            input.SetMousePosition(input.MousePosition + delta);
        };
    }

    static float Yaw(Daylong.Engine.Core.Transform t) => MathUtil.ToEuler(t.LocalRotation).Y;

    /// <summary>
    /// At 10 px to a unit, 100 px is 10 units of "Mouse Y" a frame, so 30 frames run well past
    /// either limit and the result rests on the clamp, not on the tilt speed.
    /// </summary>
    [Theory]
    [InlineData(2, 100f, 75f)]    // dragging down tilts down until 75
    [InlineData(2, -100f, -45f)]  // dragging up stops at -45
    [InlineData(1, 100f, 75f)]    // a right-button drag turns it as well on the desktop
    public void TiltStopsAtItsLimits(int button, float pixelsPerFrame, float limit)
    {
        var (s, orbit, pivot) = Setup();
        using var _ = s;
        s.Input = MouseDrag(new Vector2(0, pixelsPerFrame), button);
        s.Frames(30);
        Assert.Equal(limit, orbit.TiltAngle, 3);
        // The pivot is checked as well as the number, since the angle could be right without being
        // applied. Comparing rotations by the angle between them avoids depending on how Euler
        // angles are read back.
        Assert.True(MathUtil.Angle(MathUtil.Euler(limit, 0, 0), pivot.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// The tilt is the input's share of the limit on its side: 0.5 * -45 = -22.5 going up and 0.5 *
    /// 75 = 37.5 going down. 30 px is 3 units, which counts as a full 1 and gives -45.
    /// </summary>
    [Theory]
    [InlineData(-5f, -22.5f)]   // 5 px up is +0.5 of "Mouse Y": half of the upward limit
    [InlineData(5f, 37.5f)]     // 5 px down: half of the downward limit
    [InlineData(-30f, -45f)]
    [InlineData(0f, 0f)]        // the input gone, the tilt springs back
    public void WithAutoReturnTheTiltFollowsTheInputAndSpringsBack(float pixelsPerFrame, float tilt)
    {
        var (s, orbit, _) = Setup(configure: (o, _) => RigScene.Set(o, "m_VerticalAutoReturn", true));
        using var __ = s;
        // A strong downward drag first moves the tilt away from zero, so the 0 px case shows a
        // real return and the other cases show that the earlier tilt leaves no trace.
        s.Input = MouseDrag(new Vector2(0, 20));
        s.Frames(5);
        s.Input = MouseDrag(new Vector2(0, pixelsPerFrame));
        s.Frames(5);
        Assert.Equal(tilt, orbit.TiltAngle, 3);
    }

    [Fact]
    public void AMouseDragTurnsTheRootAndNoButtonNoTurn()
    {
        var (s, orbit, _) = Setup();
        using var __ = s;
        // The left button is held here, so this shows that a left drag moves the mouse without
        // turning the rig. The second drag uses the default middle button with the same 20 px.
        s.Input = MouseDrag(new Vector2(20, 0), button: 0);
        s.Frames(5);
        Assert.Equal(0f, orbit.LookAngle, 3);
        s.Input = MouseDrag(new Vector2(20, 0));
        s.Frames(5);
        // 20 px is 2 units of "Mouse X", times the turn speed 1.5; the first frame still uses the input read before it
        Assert.Equal(4 * 3f, orbit.LookAngle, 2);
        Assert.Equal(12f, Yaw(orbit.Transform), 2);
    }

    /// <summary>
    /// Frames still run at time scale 0 and the mouse still moves, so the zeros come from the rig
    /// ignoring the input, not from a lack of it.
    /// </summary>
    [Fact]
    public void PausedTheRigReadsNothingAndDoesNotTurn()
    {
        var (s, orbit, _) = Setup();
        using var __ = s;
        s.Runtime.Time.TimeScale = 0f;
        s.Input = MouseDrag(new Vector2(30, 30));
        s.Frames(10);
        Assert.Equal((0f, 0f), orbit.OrbitInput);
        Assert.Equal(0f, orbit.LookAngle);
        Assert.Equal(0f, orbit.TiltAngle);
    }

    /// <summary>
    /// The limit itself belongs to the dead side: 512 does not turn the camera and 513 does. Ten
    /// pixels of finger travel make one unit, so the delta (10, -20) reads as (1, 2).
    /// </summary>
    [Theory]
    [InlineData(500f, false)]  // 1280 / 2.5 = 512: the left 40 % never turns the camera
    [InlineData(512f, false)]
    [InlineData(513f, true)]
    [InlineData(1200f, true)]
    public void OnlyAFingerOnTheRightOfTheScreenTurnsTheCamera(float x, bool turns)
    {
        var (s, orbit, _) = Setup("Android");
        using var __ = s;
        s.Input = i => i.SetTouch(new Touch(0, TouchPhase.Moved, new Vector2(x, 300), new Vector2(10, -20)));
        s.Frames(2);
        if (!turns)
        {
            Assert.Equal((0f, 0f), orbit.OrbitInput);
            return;
        }
        // screen y grows downward: a finger moving up (-20 px) is a positive tilt input
        Assert.Equal(1f, orbit.OrbitInput.X, 4);
        Assert.Equal(2f, orbit.OrbitInput.Y, 4);
    }

    /// <summary>
    /// The touch at x = 900 lies on the side that normally turns the camera and would read as (5, 5
    /// downward) in units, far from the expected axis value times frame time times 5, so a leak
    /// from raw touches would show.
    /// </summary>
    [Fact]
    public void WithArcheryThePadAxesTurnTheCameraScaledByTheFrameTime()
    {
        var (s, orbit, _) = Setup("Android", (o, _) => o.Archery = true);
        using var __ = s;
        s.Input = i =>
        {
            i.SetVirtualAxis("TouchX", 2f);
            i.SetVirtualAxis("TouchY", -1f);
            // raw touches are not read in this mode
            i.SetTouch(new Touch(0, TouchPhase.Moved, new Vector2(900, 300), new Vector2(50, 50)));
        };
        s.Frames(2);
        Assert.Equal(2f * RigScene.FrameTime * 5f, orbit.OrbitInput.X, 4);
        Assert.Equal(-1f * RigScene.FrameTime * 5f, orbit.OrbitInput.Y, 4);
    }

    [Fact]
    public void ARestingFingerKeepsTheTurnAndLiftingAnyFingerStopsIt()
    {
        var (s, orbit, _) = Setup("Android");
        using var __ = s;
        s.Input = i => i.SetTouch(new Touch(0, TouchPhase.Moved, new Vector2(900, 300), new Vector2(10, 0)));
        s.Frame();
        // With no callback the finger sends no new movement, yet the last input of 1 stays in
        // force and adds 1 * 1.5 = 1.5 degrees a frame.
        s.Input = null; // the finger rests: stationary
        s.Frames(3);
        Assert.Equal(1f, orbit.OrbitInput.X, 4);
        float before = orbit.LookAngle;
        s.Frame();
        Assert.Equal(before + 1.5f, orbit.LookAngle, 3);

        // a second finger on the left lifts while the first drags: both inputs drop to 0
        s.Input = i =>
        {
            i.SetTouch(new Touch(0, TouchPhase.Moved, new Vector2(900, 300), new Vector2(10, 0)));
            i.SetTouch(new Touch(1, TouchPhase.Ended, new Vector2(100, 300), Vector2.Zero));
        };
        s.Frame();
        Assert.Equal((0f, 0f), orbit.OrbitInput);
        // The zero lasts for the lifting frame alone: the next movement of the first finger is
        // read at once, here with the opposite sign.
        s.Input = i => i.SetTouch(new Touch(0, TouchPhase.Moved, new Vector2(900, 300), new Vector2(-10, 0)));
        s.Frame();
        Assert.Equal(-1f, orbit.OrbitInput.X, 4);
    }

    /// <summary>
    /// The finger is at x = 900, where it would turn the camera if nothing lay under it, so the
    /// control is what makes the input zero.
    /// </summary>
    [Fact]
    public void AFingerOverAControlIsIgnoredWhereverItIs()
    {
        var (s, orbit, _) = Setup("Android");
        using var __ = s;
        // a control covering the whole screen
        var canvas = s.Obj("Canvas");
        canvas.AddComponent<Canvas>();
        var control = s.Obj("Stick", default, canvas.Transform);
        // Anchors from zero to one stretch the control over its parent canvas, so the finger's
        // exact position does not matter.
        control.AddComponent<RectTransform>().SetAnchors(Vector2.Zero, Vector2.One);
        control.AddComponent<Image>();
        s.Input = i => i.SetTouch(new Touch(0, TouchPhase.Moved, new Vector2(900, 300), new Vector2(10, 0)));
        s.Frames(2);
        Assert.Equal((0f, 0f), orbit.OrbitInput);
    }

    [Fact]
    public void LookAtFocusWithoutATargetFreezesTheYawButTiltStillWorks()
    {
        var (s, orbit, _) = Setup();
        using var __ = s;
        // The yaw is set on the transform, not through the rig, and LookAngle must still report
        // 40. Unfrozen, the 30 px drag would add 3 * 1.5 = 4.5 degrees a frame and be easy to see.
        orbit.Transform.LocalRotation = MathUtil.Euler(0, 40, 0);
        orbit.focus = true;
        s.Input = MouseDrag(new Vector2(30, 20));
        s.Frames(5);
        Assert.Equal(40f, Yaw(orbit.Transform), 2);
        Assert.Equal(40f, orbit.LookAngle, 2);
        Assert.True(orbit.TiltAngle > 10f);
    }

    [Fact]
    public void LookAtFocusTurnsTheRootTowardTheTargetAndTakesThePivotPitch()
    {
        var (s, orbit, pivot) = Setup();
        using var __ = s;
        var t = s.Obj("Look", new Vector3(10, 0, 0));
        orbit.focus = true;
        orbit.focusTarget = t.Transform;
        orbit.xRotationAnglePivot = 20f;
        // The turn toward the target is eased, hence the long run. The direction is flattened to
        // the ground before the comparison, and a dot product above 0.99 allows about 8 degrees of
        // error.
        s.Seconds(5f);
        var f = orbit.Transform.Forward;
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(f.X, 0, f.Z)), Vector3.UnitX) > 0.99f, $"{f}");
        Assert.True(MathUtil.Angle(MathUtil.Euler(20, 0, 0), pivot.LocalRotation) < 0.01f);
    }

    [Fact]
    public void PlayerLockTurnsThePlayerUntilHerHeadingIsTheCameras()
    {
        var (s, orbit, _) = Setup(configure: (o, _) => o.PlayerLock = true);
        using var __ = s;
        var mother = s.Runtime.FindWithTag("Player")!.Transform;
        // turned and tilted camera: the heading keeps only the yaw
        s.Input = MouseDrag(new Vector2(20, 10));
        s.Frames(20);
        s.Input = null;
        s.Seconds(6f);
        // Guards the check below: had the camera not moved, a player who never turned would match
        // its heading. The drag gives about 19 * 3 = 57 degrees of yaw, above the 45 asked for.
        Assert.True(orbit.LookAngle > 45f && orbit.TiltAngle > 10f);
        var heading = MathUtil.Euler(0, orbit.LookAngle, 0);
        Assert.True(MathUtil.Angle(heading, mother.Rotation) < 0.5f, $"{MathUtil.ToEuler(mother.Rotation)}");
    }

    [Fact]
    public void ManualUpdateIsTheOnlyFollowStepWhenChosen()
    {
        var (s, orbit, _) = Setup(configure: (o, _) => RigScene.Set(o, "m_UpdateType", UpdateType.ManualUpdate));
        using var __ = s;
        var mother = s.Runtime.FindWithTag("Player")!.Transform;
        // She is moved after Setup's frame, so the rig still stands at the origin and any step
        // toward her during the next second would show.
        mother.Position = new Vector3(5, 0, 0);
        s.Seconds(1f);
        Assert.Equal(Vector3.Zero, orbit.Transform.Position);
        orbit.ManualUpdate();
        Assert.True(orbit.Transform.Position.X > 0f);
    }

    /// <summary>
    /// Both moments must give the same pace: 4 * (1 - e^-3) is about 3.80, and the range leaves
    /// room for the different step sizes.
    /// </summary>
    [Theory]
    [InlineData(UpdateType.PhysicsStep)]
    [InlineData(UpdateType.AfterFrame)]
    public void TheRootFollowsTheTargetAtItsMoveRate(UpdateType moment)
    {
        var (s, orbit, _) = Setup(configure: (o, _) => RigScene.Set(o, "m_UpdateType", moment));
        using var __ = s;
        s.Runtime.FindWithTag("Player")!.Transform.Position = new Vector3(4, 0, 0);
        s.Seconds(3f);
        // rate 1 per second: 1 - e^-3 of the way, give or take the step
        Assert.InRange(orbit.Transform.Position.X, 3.7f, 3.85f);
    }

    /// <summary>
    /// A missing player leaves the target null without stopping the rig. An inactive one is given
    /// up for another active object with the tag, though the old one still carries it.
    /// </summary>
    [Fact]
    public void WithNoPlayerTheRigKeepsLookingAndTakesHerOnceSheIsThere()
    {
        var (s, orbit, _) = Setup(withPlayer: false);
        using var __ = s;
        s.Seconds(0.5f);
        Assert.Null(orbit.Target);
        var mother = s.Obj("Mother", new Vector3(2, 0, 0));
        mother.Tag = "Player";
        s.Frames(3);
        Assert.Same(mother.Transform, orbit.Target);
        mother.SetActive(false);
        var other = s.Obj("Mother2");
        other.Tag = "Player";
        s.Frames(3);
        Assert.Same(other.Transform, orbit.Target);
    }

    [Fact]
    public void TheCursorIsLockedAtCreationAndAfterALeftReleaseAndFreedWhenTheRigIsOff()
    {
        var (s, orbit, _) = Setup(configure: (o, _) => RigScene.Set(o, "m_LockCursor", true));
        using var __ = s;
        var cursor = s.Runtime.Input.Cursor;
        Assert.True(cursor.Locked);
        Assert.False(cursor.Visible);
        // Switching the rig off must free the cursor at once; no frame runs before the check.
        orbit.Enabled = false;
        Assert.False(cursor.Locked);
        Assert.True(cursor.Visible);
        orbit.Enabled = true;
        s.Input = i => i.SetMouseButton(0, true);
        s.Frame();
        Assert.False(cursor.Locked);
        s.Input = i => i.SetMouseButton(0, false);
        s.Frame();
        Assert.True(cursor.Locked);
        Assert.False(cursor.Visible);
    }

    /// <summary>A mother body gliding at 1.5 m/s along <paramref name="walk"/> while facing <paramref name="facing"/>, under a following rig.</summary>
    static (RigScene S, OrbitCamera Orbit) Walker(float facing, float walk)
    {
        // Built apart from Setup because the body, its facing and the follow strength have to be
        // in place before the first frame.
        var s = new RigScene();
        s.Runtime.Input.Platform = "Desktop";
        var mother = s.Obj("Mother");
        mother.Tag = "Player";
        mother.Transform.Rotation = MathUtil.Euler(0, facing, 0);
        var body = mother.AddComponent<Daylong.Engine.Physics.RigidBody>();
        // There is no floor here, so gravity would make her fall, and a free body could turn away
        // from the facing under test.
        body.UseGravity = false;
        body.FreezeRotation = true;
        var rig = s.Rig(configure: (o, _) => o.FollowHeading = 2f);
        s.Frame();
        // Yaw 0 points along +Z and 90 along +X, hence sine for X and cosine for Z: a walk of 90
        // gives (1.5, 0, 0).
        float r = walk * MathF.PI / 180f;
        var v = new Vector3(MathF.Sin(r), 0, MathF.Cos(r)) * 1.5f;
        // The input callback doubles as the hook that renews her velocity each frame. A test that
        // replaces it must call the old one too, or she is no longer driven.
        s.Input = _ => body.Velocity = v;
        return (s, rig.Orbit);
    }

    [Theory]
    [InlineData(90f, 90f, 90f)]      // walking off to the side: the view swings round behind her
    [InlineData(180f, 180f, 180f)]   // walking back toward the camera: it comes right round
    [InlineData(0f, 180f, 0f)]       // stepping backwards (facing away from her way): it stays put
    public void LeftAloneTheViewSwingsRoundBehindWhereSheWalksNoFasterThanItsLimit(float facing, float walk, float endYaw)
    {
        var (s, orbit) = Walker(facing, walk);
        using var _ = s;
        float last = Yaw(orbit.Transform), fastest = 0f;
        s.Seconds(4f, () =>
        {
            float now = Yaw(orbit.Transform);
            // DeltaAngle takes the short way round, so passing from 180 to -180 does not count as
            // a huge step.
            fastest = MathF.Max(fastest, MathF.Abs(MathUtil.DeltaAngle(last, now)));
            last = now;
        });
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(Yaw(orbit.Transform), endYaw)), 0f, 3f);
        Assert.True(fastest <= orbit.FollowMaxSpeed * RigScene.FrameTime + 0.01f, $"{fastest} degrees in a frame");
    }

    [Fact]
    public void AfterThePlayerTurnsTheCameraItWaitsBeforeFollowingHerAgain()
    {
        var (s, orbit) = Walker(90f, 90f);
        using var _ = s;
        // Kept in a local before Input is replaced; reading the property inside the new callback
        // would make it call itself.
        var walk = s.Input!;
        int frames = 0;
        s.Input = input =>
        {
            walk(input);
            // a short drag to the left, then the mouse let go
            input.SetMouseButton(1, frames < 5);
            if (frames < 5) input.SetMousePosition(input.MousePosition - new Vector2(10, 0));
            frames++;
        };
        // Five frames of drag and one more with the button up, so the last drag input has been
        // applied before the yaw is recorded.
        s.Frames(6);
        float turned = Yaw(orbit.Transform);
        // Stops 0.2 s short of the delay, while the view must still hold; the 3 s after it cover
        // the rest of the wait and the swing to 90.
        s.Seconds(orbit.FollowDelay - 0.2f);
        Assert.Equal(turned, Yaw(orbit.Transform), 2);
        s.Seconds(3f);
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(Yaw(orbit.Transform), 90f)), 0f, 3f);
    }
}
