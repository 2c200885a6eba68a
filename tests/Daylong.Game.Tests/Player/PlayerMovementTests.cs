/*
 * Drives the player character through a small physics scene built in code and checks how stick,
 * run, crouch and jump input turn into facing, movement, capsule size and animator values. Most
 * tests take a settled scene and character from Setup, assign s.Input, step a fixed number of 1/60
 * s frames and then read the results. The input delegate runs again every frame, so a stick or key
 * stays held until another delegate replaces it. The test that receives the scene owns it and
 * disposes it.
 */
using System.Numerics;
using Daylong.Engine.Input;
using Daylong.Engine.Maths;
using Daylong.Engine.Rendering;
using Daylong.Game.Player;

namespace Daylong.Game.Tests.Player;

public class PlayerMovementTests
{
    /// <summary>
    /// Has to match the logged wording exactly: one test asserts that this text is absent, and
    /// would pass for nothing if the two drifted apart.
    /// </summary>
    const string NoCameraWarning =
        "Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.";

    /// <summary>
    /// The configure callback runs while the character is still inactive and after the rig's own
    /// values are set, so what it writes wins and is in place before her components wake.
    /// </summary>
    static (RigScene S, Mother M) Setup(Vector3 at = default, Action<PlayerMovement>? configure = null)
    {
        var s = new RigScene();
        s.Floor();
        var m = s.Mother(at, configure);
        s.Frames(5);
        return (s, m);
    }

    /// <summary>
    /// Writes all four controls each frame, so leaving out run or crouch releases them; Jump is not
    /// touched.
    /// </summary>
    static Action<InputState> Stick(float h, float v, bool run = false, bool crouch = false) => i =>
    {
        i.SetAxisOverride("Horizontal", h);
        i.SetAxisOverride("Vertical", v);
        i.SetVirtualButton("Run", run);
        i.SetKey(Key.C, crouch);
    };

    static float Yaw(Mother m) => MathUtil.ToEuler(m.Transform.Rotation).Y;

    [Fact]
    public void ACharacterLeftOnTheCodesGroundRayStandsAndWalks()
    {
        // A fresh component supplies the class's own default ray length, which replaces the 0.3
        // that the rig sets.
        var (s, m) = Setup(configure: pm => pm.m_GroundCheckDistance = new PlayerMovement().m_GroundCheckDistance);
        using var _ = s;
        Assert.True(m.Movement.IsGrounded);
        s.Input = Stick(0, 1);
        s.Seconds(1f);
        Assert.True(m.Movement.IsGrounded);
        Assert.True(m.Transform.Position.Z > 0.5f, $"walked only {m.Transform.Position.Z} m");
    }

    [Theory]
    [InlineData(false, "animations/walk.json", 0.5f)]
    [InlineData(true, "animations/run.json", 1f)]
    public void HoldingForwardFor2SecondsMovesHerByTheRootMotionOnTheFloor(bool run, string clip, float forward)
    {
        var (s, m) = Setup();
        using var _ = s;
        var rootMotion = Vector3.Zero;
        // Starting both at 0 keeps lowest at or below the floor and highest at or above it, so the
        // range checks limit sinking and rising to 3 cm each.
        float lowest = 0f, highest = 0f;
        s.Input = Stick(0, 1, run);
        s.Seconds(2f, () =>
        {
            rootMotion += m.Animator.DeltaPosition;
            lowest = MathF.Min(lowest, m.Transform.Position.Y);
            highest = MathF.Max(highest, m.Transform.Position.Y);
        });
        var p = m.Transform.Position;
        Assert.InRange(lowest, -0.03f, 0f);
        Assert.InRange(highest, 0f, 0.03f);
        Assert.Equal(forward, m.Animator.GetFloat("Forward"), 2);
        float clipSpeed = new Daylong.Engine.Animation.AnimationLibrary(Daylong.Engine.Scenes.ContentRoot.Find().FullPath).Clip(clip).RootVelocity.Z;
        // she moved as far as her animation carried her; the last frames' motion is still to be stepped
        Assert.InRange(p.Z, rootMotion.Z - clipSpeed * 0.1f, rootMotion.Z + 0.01f);
        // The bounds follow the clip's own speed, with 15% allowed for getting under way: at 1.5
        // m/s, two seconds must give between 2.55 and 3.03 m.
        Assert.InRange(p.Z, clipSpeed * 2f * 0.85f, clipSpeed * 2f * 1.01f);
        Assert.InRange(p.X, -0.02f, 0.02f);
    }

    /// <summary>
    /// Walking halves a (1, 1) stick to (0.5, 0.5), whose length 0.7071 is under 1 and stays.
    /// Limiting first would give 0.5 instead. Running keeps (1, 1), whose length 1.414 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 0.7071f)] // a full diagonal walking is about 0.71: the walk scale comes first
    [InlineData(1f, 1f, true, 1f)]       // running it is shortened to exactly 1
    [InlineData(0f, 1f, false, 0.5f)]
    [InlineData(0f, 1f, true, 1f)]
    public void TheWalkScaleComesBeforeTheLengthLimit(float h, float v, bool run, float expected)
    {
        var (s, m) = Setup();
        using var _ = s;
        s.Input = Stick(h, v, run);
        // Two seconds let her finish turning towards the stick, so that its whole length shows up
        // as forward amount.
        s.Seconds(2f);
        Assert.Equal(expected, m.Movement.ForwardAmount, 2);
    }

    [Fact]
    public void WithoutACameraTheWarningIsLoggedAndInputFollowsTheWorldAxes()
    {
        var (s, m) = Setup();
        using var _ = s;
        Assert.Equal(1, s.Runtime.Log.Count(NoCameraWarning));
        s.Input = Stick(1, 0);
        s.Seconds(2f);
        // Stick right means world +X here, which is a yaw of 90 degrees; yaw 0 faces +Z.
        Assert.InRange(Yaw(m), 85f, 95f);
        Assert.True(m.Transform.Position.X > 0.5f);
    }

    [Fact]
    public void TheMainCameraMakesInputCameraRelative()
    {
        var s = new RigScene();
        using var _ = s;
        s.Floor();
        var cam = s.Obj("Cam", new Vector3(0, 2, -3));
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        // looking along +X and down a little: "forward" is +X on the floor
        cam.Transform.Rotation = MathUtil.Euler(20, 90, 0);
        // Created after the camera, which Setup gives no chance to do, so the camera exists
        // whenever her components look for it.
        var m = s.Mother();
        s.Input = Stick(0, 1);
        s.Seconds(2.5f);
        Assert.False(s.Runtime.Log.Contains(NoCameraWarning));
        Assert.InRange(Yaw(m), 85f, 95f);
        Assert.True(m.Transform.Position.X > 1f);
    }

    [Fact]
    public void AJumpPressedWithoutControlHappensOnTheFirstControlledStep()
    {
        var (s, m) = Setup();
        using var _ = s;
        m.Input.CanControl = false;
        s.Input = i => i.SetVirtualButton("Jump", true);
        s.Frame();
        // The button is down for a single frame and released before control returns, so only the
        // latch can carry the jump over.
        s.Input = i => i.SetVirtualButton("Jump", false);
        s.Seconds(0.5f);
        Assert.True(m.Input.JumpLatched);
        Assert.InRange(m.Transform.Position.Y, -0.03f, 0.03f);

        m.Input.CanControl = true;
        float highest = 0f;
        // The peak is sampled after every frame, because she may already be falling when the half
        // second ends.
        s.Seconds(0.5f, () => highest = MathF.Max(highest, m.Transform.Position.Y));
        Assert.False(m.Input.JumpLatched);
        Assert.True(highest > 0.4f, $"rose only to {highest}");
        s.Seconds(2f);
        Assert.True(m.Movement.IsGrounded);
        Assert.InRange(m.Transform.Position.Y, -0.03f, 0.03f);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]  // crouch held: no jump
    [InlineData(false, true, false)]  // in an action state, not "Grounded" or "GroundedRun": no jump
    public void JumpNeedsStandingInAGroundedState(bool crouch, bool acting, bool jumps)
    {
        var (s, m) = Setup();
        using var _ = s;
        if (acting)
        {
            m.Animator.SetBool("Action", true);
            m.Animator.SetInteger("ActionType", 0);
            s.Frames(30);
            // Confirms the precondition: if the action had not left "Grounded" within 30 frames,
            // the missing jump would prove nothing about action states.
            Assert.False(m.Animator.IsName("Grounded"));
        }
        s.Input = i =>
        {
            i.SetKey(Key.C, crouch);
            i.SetVirtualButton("Jump", true);
        };
        float highest = 0f;
        s.Seconds(0.6f, () => highest = MathF.Max(highest, m.Transform.Position.Y));
        Assert.Equal(jumps, highest > 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InFocusModeAStickPulledBackWalksHerBackwards(bool focusMode)
    {
        var (s, m) = Setup();
        using var _ = s;
        m.Movement.FocusMode = focusMode;
        s.Input = Stick(0, -1);
        s.Seconds(2f);
        if (focusMode)
        {
            // Measured as a signed difference from 0, so a yaw slightly left of forward passes
            // whether it reads as -0.5 or 359.5.
            Assert.InRange(MathUtil.DeltaAngle(0, Yaw(m)), -1f, 1f);
            Assert.Equal(-0.5f, m.Movement.ForwardAmount, 2);
            Assert.True(m.Animator.GetFloat("Forward") < -0.4f);
            Assert.True(m.Transform.Position.Z < -0.2f, "walks backwards");
        }
        else
        {
            // Without focus mode she turns round to face the stick and walks forwards, so the
            // amount is positive.
            Assert.InRange(Yaw(m), 175f, 185f);
            Assert.Equal(0.5f, m.Movement.ForwardAmount, 2);
        }
    }

    [Fact]
    public void ReleasingCrouchUnderALowCeilingKeepsHerCrouchedUntilThereIsHeadroom()
    {
        var (s, m) = Setup();
        using var _ = s;
        s.Input = Stick(0, 0, crouch: true);
        s.Frames(10);
        Assert.True(m.Movement.IsCrouching);
        Assert.Equal(0.85f, m.Capsule.Height, 3);
        // Height and centre halve together, which keeps the capsule's bottom at her feet: 0.425 -
        // 0.85 / 2 = 0.
        Assert.Equal(0.425f, m.Capsule.Center.Y, 3);

        // The underside is at 1.3 - 0.1 = 1.2 m, above the crouched capsule (0.85) but below the
        // standing one (1.7).
        var ceiling = s.Box("Table", new Vector3(0, 1.3f, 0), new Vector3(2, 0.2f, 2));
        s.Input = Stick(0, 0);
        s.Frames(20);
        Assert.True(m.Movement.IsCrouching);
        Assert.Equal(0.85f, m.Capsule.Height, 3);

        // Only the obstacle goes; the input stays as it was, so she must stand up without another
        // key press.
        ceiling.SceneObject.SetActive(false);
        s.Frames(5);
        Assert.False(m.Movement.IsCrouching);
        Assert.Equal(1.7f, m.Capsule.Height, 3);
        Assert.Equal(0.85f, m.Capsule.Center.Y, 3);
    }

    [Fact]
    public void CrouchHeldInTheAirDoesNotShrinkTheCapsule()
    {
        var (s, m) = Setup(new Vector3(0, 4, 0));
        using var _ = s;
        s.Input = Stick(0, 0, crouch: true);
        s.Frames(10);
        Assert.False(m.Movement.IsGrounded);
        Assert.Equal(1.7f, m.Capsule.Height, 3);
        // Crouch is still held when she lands, and only then does the capsule shrink.
        s.Seconds(2f);
        Assert.True(m.Movement.IsGrounded);
        Assert.Equal(0.85f, m.Capsule.Height, 3);
    }

    [Theory]
    [InlineData(false, false, true, 0.7f)]   // not managed: whatever the scene set, also while moving
    [InlineData(true, false, true, 1.3f)]    // managed, grounded and moving: the multiplier
    [InlineData(true, true, true, 1f)]       // speed overridden: 1
    [InlineData(true, false, false, 1f)]     // standing still: 1
    public void AnimationSpeedIsManagedOnlyWhenAsked(bool managed, bool overide, bool moving, float expected)
    {
        var (s, m) = Setup(configure: pm =>
        {
            pm.useAnimatorspeed = managed;
            RigScene.Set(pm, "m_AnimSpeedMultiplier", 1.3f);
        });
        using var _ = s;
        // Differs from both 1 and the 1.3 multiplier, so the final value shows whether the
        // movement code wrote the speed.
        m.Animator.Speed = 0.7f;
        m.Movement.OverideSpeed = overide;
        s.Input = Stick(0, moving ? 1 : 0);
        s.Frames(30);
        Assert.Equal(expected, m.Animator.Speed, 3);
    }

    [Fact]
    public void WhilePausedRootMotionIsNotTurnedIntoVelocity()
    {
        var (s, m) = Setup();
        using var _ = s;
        s.Input = Stick(0, 1);
        s.Seconds(1f);
        var v = m.Body.Velocity;
        var p = m.Transform.Position;
        // A zero time scale leaves no elapsed time to divide root motion by; doing so would give
        // an infinite or NaN velocity. The velocity from before the pause must survive unchanged.
        s.Runtime.Time.TimeScale = 0f;
        s.Frames(30);
        Assert.Equal(v, m.Body.Velocity);
        Assert.Equal(p, m.Transform.Position);
        Assert.True(float.IsFinite(m.Body.Velocity.Z));
    }

    [Fact]
    public void ExtraMakesHerTurnAndDriftWithNoInput()
    {
        var (s, m) = Setup();
        using var _ = s;
        // Acts like a stick held towards +X, hence the expected yaw near 90, although no input
        // delegate is assigned.
        m.Movement.Extra = new Vector3(0.5f, 0, 0);
        s.Seconds(2f);
        Assert.InRange(Yaw(m), 80f, 100f);
        Assert.True(m.Transform.Position.X > 0.3f);
    }

    [Fact]
    public void SheCannotWalkThroughAWall()
    {
        var (s, m) = Setup();
        using var _ = s;
        s.Box("Wall", new Vector3(0, 1.5f, 2.1f), new Vector3(6, 3, 0.2f)); // face at z = 2
        s.Input = Stick(0, 1, run: true);
        s.Seconds(4f);
        // With a capsule radius of 0.3 her centre should stop at 2 - 0.3 = 1.7. The lower bound
        // proves that she reached the wall, and the height check below that she did not climb it.
        Assert.InRange(m.Transform.Position.Z, 1.5f, 1.72f);
        Assert.InRange(m.Transform.Position.Y, -0.03f, 0.03f);
    }
}
