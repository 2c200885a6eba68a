/*
 * Drives an Animator through a stepped scene and checks its parameters, state changes, playback
 * time, root motion and bone poses. Most tests follow one path: create a character on the humanoid
 * controller, set parameters, step the runtime, then read the animator or the transforms.
 * Parameter writes show at once, but the transitions they trigger need a frame, whereas Play
 * switches state immediately. Expected distances and times come from the content's clips, so
 * editing those files can break these tests.
 */
using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;

namespace Daylong.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void DampedFloatApproachesWithoutOvershootAndConverges()
    {
        using var scene = new AnimationScene();
        var a = scene.Character();
        float last = 0f;
        for (int i = 0; i < 50; i++) // one second of 0.02 s physics steps
        {
            // The time step is passed in and the scene is never stepped, so the damping happens
            // inside this call. Fifty calls cover 1 s, ten times the 0.1 s damping time, which is
            // why the value ends within rounding of 1.
            a.SetFloat("Forward", 1f, 0.1f, 0.02f);
            float v = a.GetFloat("Forward");
            Assert.True(v >= last && v <= 1f, $"step {i}: {v} after {last}");
            if (i == 4) Assert.InRange(v, 0.3f, 0.9f); // 0.1 s in: well on the way, not there
            last = v;
        }
        Assert.Equal(1f, last, 3);
        // The overload without a damping time sets the value at once.
        a.SetFloat("Forward", 0.25f);
        Assert.Equal(0.25f, a.GetFloat("Forward"));
    }

    [Fact]
    public void UnknownParameterReadsDefaultAndWarnsOnce()
    {
        using var scene = new AnimationScene();
        var a = scene.Character();
        a.SetFloat("Nope", 3f);
        a.SetBool("Nope", true);
        Assert.Equal(0f, a.GetFloat("Nope"));
        // Two writes of different types and a read all used the unknown name, yet exactly one log
        // line may mention it.
        Assert.Single(scene.Runtime.Log.Lines, l => l.Text.Contains("'Nope'"));
    }

    [Fact]
    public void ParametersSwitchStatesWithACrossFade()
    {
        using var scene = new AnimationScene();
        var a = scene.Character();
        Assert.True(a.IsName("Grounded"));
        Assert.True(a.GetBool("OnGround"));

        a.SetBool("OnGround", false);
        scene.Step();
        Assert.True(a.IsInTransition);
        Assert.Equal("Airborne", a.NextStateName);
        // During the fade the state being left is still the current one; the target shows only as
        // the next state.
        Assert.True(a.IsName("Grounded"));
        scene.Seconds(0.25f);
        Assert.True(a.IsName("Airborne"));

        a.SetBool("Crouch", true);
        // Both parameters change before the next frame, so their order does not matter. The test
        // checks where the animator ends up, not whether it passes through Grounded.
        a.SetBool("OnGround", true);
        scene.Seconds(0.3f);
        Assert.True(a.IsName("Crouching"));
        a.SetBool("Crouch", false);
        scene.Seconds(0.4f);
        Assert.True(a.IsName("Grounded"));

        a.SetBool("Action", true);
        a.SetInteger("ActionType", 2);
        scene.Seconds(0.6f);
        Assert.Equal("Sleeping", a.CurrentStateName);
        // The type changes while Action stays true, so the animator must move from one action to
        // another without the action ending first.
        a.SetInteger("ActionType", 5);
        scene.Seconds(0.6f);
        Assert.Equal("Sitting", a.CurrentStateName);
        a.SetBool("Action", false);
        scene.Seconds(0.6f);
        Assert.Equal("Grounded", a.CurrentStateName);
    }

    /// <summary>
    /// Half a second at speed 2 over a one-second cycle gives 0.5 * 2 / 1 = 1. The count does not
    /// wrap, so a finished cycle reads 1 and not 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(0f, 0f)]
    public void NormalizedTimeCountsCyclesAtThePlaybackSpeed(float speed, float expected)
    {
        using var scene = new AnimationScene();
        var a = scene.Character();
        a.SetFloat("Forward", 0.5f); // the walk alone, one second per cycle
        a.Speed = speed;
        a.Play("Grounded");
        scene.Seconds(0.5f);
        Assert.Equal(expected, a.NormalizedTime, 2);
    }

    [Fact]
    public void PlayJumpsStraightToAState()
    {
        using var scene = new AnimationScene();
        var a = scene.Character();
        a.Play("Crouching", 0.25f);
        Assert.True(a.IsName("Crouching"));
        Assert.False(a.IsInTransition);
        // No frame has been stepped, so the start phase passed to Play must read back exactly.
        Assert.Equal(0.25f, a.NormalizedTime);
        // An unknown state name is ignored and leaves the current state playing.
        a.Play("NoSuchState");
        Assert.True(a.IsName("Crouching"));
    }

    /// <summary>
    /// Walking covers 2.8 units in 2 s, or 1.4 per second. Yaw 0 faces +Z, so a quarter turn moves
    /// the same distance onto X.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 2.8f)]
    [InlineData(90f, 2.8f, 0f, 0f)]     // turned to face +X
    public void WalkRootMotionMovesTheCharacterAlongItsFacing(float yaw, float x, float y, float z)
    {
        using var scene = new AnimationScene();
        var a = scene.Character();
        a.Transform.EulerAngles = new Vector3(0, yaw, 0);
        a.SetFloat("Forward", 0.5f);
        scene.Seconds(2f);
        var p = a.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), p) < 0.05f, $"ended at {p}");
    }

    [Fact]
    public void RunIsFasterThanWalk()
    {
        using var scene = new AnimationScene();
        var a = scene.Character();
        a.SetFloat("Forward", 1f);
        scene.Seconds(1f);
        // About 3.5 units in one second, against 1.4 for the walk. The velocity range is tighter
        // because it is not a sum over the whole second.
        Assert.InRange(a.Transform.Position.Z, 3.4f, 3.6f);
        Assert.InRange(a.Velocity.Z, 3.45f, 3.55f);
    }

    /// <summary>
    /// Takes over root motion from the Animator on the same object. It adds up the deltas without
    /// applying them, so the test can compare the total with a transform that should stay put.
    /// </summary>
    sealed class MoveTaker : Component, IAnimatorMoveHandler
    {
        public Vector3 Total;
        public int Calls;

        public void OnAnimatorMove()
        {
            Total += GetComponent<Animator>()!.DeltaPosition;
            Calls++;
        }
    }

    [Fact]
    public void RootMotionGoesToTheComponentThatTakesIt()
    {
        using var scene = new AnimationScene();
        var a = scene.Character();
        var taker = a.SceneObject.AddComponent<MoveTaker>();
        a.SetFloat("Forward", 0.5f);
        scene.Seconds(2f);
        // Two seconds at 60 fps is 120 frames, with one call per frame even though the taker was
        // added after the animator.
        Assert.Equal(120, taker.Calls);
        Assert.InRange(taker.Total.Z, 2.75f, 2.85f);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
    }

    [Fact]
    public void RootMotionSwitchedOffLeavesTheObjectInPlace()
    {
        using var scene = new AnimationScene();
        var a = scene.Character();
        a.ApplyRootMotion = false;
        a.SetFloat("Forward", 1f);
        scene.Seconds(1f);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        // Switching root motion off stops it being applied, but the delta is still computed for
        // others to read.
        Assert.True(a.DeltaPosition.Z > 0f);
    }

    [Fact]
    public void PausedTimeMovesNothing()
    {
        using var scene = new AnimationScene();
        var a = scene.Character();
        a.SetFloat("Forward", 0.5f);
        // Frames still run and the clock still advances; only the scaled time is zero.
        scene.Runtime.Time.TimeScale = 0f;
        scene.Seconds(1f);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(0f, a.DeltaTime);
        Assert.Equal(0f, a.NormalizedTime);
    }

    [Fact]
    public void WithoutAControllerTheBonesHoldTheirPose()
    {
        using var scene = new AnimationScene();
        var a = scene.Character();
        a.SetFloat("Forward", 1f);
        scene.Seconds(0.3f);
        var leg = a.Transform.FindDeep(HumanBones.LeftUpperLeg)!;
        // Taken in mid-run, so the pose differs from the rest pose and a reset to rest would be
        // noticed.
        var held = leg.LocalRotation;
        var controller = a.Controller;
        a.Controller = null;
        Assert.Null(a.CurrentStateName);
        var at = a.Transform.Position;
        scene.Seconds(0.5f);
        Assert.Equal(held, leg.LocalRotation);
        Assert.Equal(at, a.Transform.Position);

        // Assigning a controller starts afresh: Forward was 1 before and now reads 0, although it
        // is the same controller object.
        a.Controller = controller; // back to the default state with default parameters
        Assert.True(a.IsName("Grounded"));
        Assert.Equal(0f, a.GetFloat("Forward"));
        scene.Seconds(0.5f);
        Assert.NotEqual(held, leg.LocalRotation);
    }

    [Fact]
    public void DisabledAnimatorDoesNotAdvance()
    {
        using var scene = new AnimationScene();
        var a = scene.Character();
        a.SetFloat("Forward", 0.5f);
        a.Enabled = false;
        scene.Seconds(0.5f);
        Assert.Equal(0f, a.NormalizedTime);
        a.Enabled = true;
        scene.Seconds(0.5f);
        // Half a second of a one-second walk cycle gives about 0.5; the bound leaves some slack.
        Assert.True(a.NormalizedTime > 0.4f);
    }

    [Fact]
    public void AnyObjectCanBeAnimatedByNameAndPlayedStateHoldsItsLastKey()
    {
        using var scene = new AnimationScene();
        // Key times are fractions of the clip, so the key at 1 falls at 0.5 s. The bone name
        // "Icon" matches the child object of that name, with no humanoid rig involved.
        var grow = AnimationFiles.ReadClip("""{ "length": 0.5, "loop": false, "bones": { "Icon": { "scale": [[0, 1, 1, 1], [1, 2, 2, 2]], "pos": [[0, 0, 0, 0], [1, 0, 1, 0]] } } }""", "grow");
        var shrink = AnimationFiles.ReadClip("""{ "length": 0.5, "loop": false, "bones": { "Icon": { "scale": [[0, 2, 2, 2], [1, 1, 1, 1]] } } }""", "shrink");
        var controller = AnimationFiles.ReadController("""
            { "states": [ { "name": "Rest", "clip": "shrink" }, { "name": "Open", "clip": "grow" } ] }
            """, "button", name => name == "grow" ? grow : shrink);
        var button = scene.Runtime.CreateObject("Button");
        var icon = scene.Runtime.CreateObject("Icon", button.Transform);
        var a = button.AddComponent<Animator>();
        a.Controller = controller;
        a.Play("Open");
        scene.Seconds(1f);
        Assert.Equal(new Vector3(2, 2, 2), icon.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 1, 0), icon.Transform.LocalPosition);
        // After 1 s of a 0.5 s clip the time has run on past one cycle, while the pose stays on
        // the last key.
        Assert.True(a.NormalizedTime > 1f);
        a.CrossFade("Rest", 0.2f);
        scene.Seconds(0.1f);
        Assert.True(a.IsInTransition);
        scene.Seconds(1f);
        Assert.True(a.IsName("Rest"));
        Assert.Equal(new Vector3(1, 1, 1), icon.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, icon.Transform.LocalPosition); // silent curve: back to the rest pose
    }

    [Fact]
    public void ClipSampledWithoutAControllerPosesOnlyItsBones()
    {
        using var scene = new AnimationScene();
        var a = scene.Character();
        // Without a controller no state writes to the bones, so the poses below come from
        // SampleClip alone.
        a.Controller = null;
        var sit = AnimationScene.Library.Clip("animations/sit.json");
        var hips = a.Transform.FindDeep(HumanBones.Hips)!;
        var foot = a.Transform.FindDeep(HumanBones.LeftFoot)!;
        var footBefore = foot.LocalRotation;
        a.SampleClip(sit, 1f);
        Assert.Equal(0.53f, hips.LocalPosition.Y, 3);
        Assert.Equal(footBefore, foot.LocalRotation); // the sitting clip does not key the feet
        // The last argument is a weight that blends over the pose already on the bones. Halfway
        // from the sitting 0.53, a result near 0.74 puts the idle hips near 0.95.
        a.SampleClip(AnimationScene.Library.Clip("animations/idle.json"), 0f, 0.5f);
        Assert.InRange(hips.LocalPosition.Y, 0.73f, 0.75f);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
    }
}
