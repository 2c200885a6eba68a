/*
 * Checks hand and foot inverse kinematics by reading bone positions and rotations back after the
 * pose has been solved. The hand tests take a character with a HandIK and a movable target from
 * Setup, set the weights they need, then run a frame or call Solve directly. The foot tests build
 * floors out of box colliders in a PhysicsWorld and give FootGrounder half a second before
 * comparing ankle heights. Every test builds its own scene and disposes it, so no pose carries
 * over.
 */
using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Engine.Physics;

namespace Daylong.Engine.Tests.Animation;

public class IKTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it. No target or weight is set on the
    /// HandIK here, so each test turns on only the part it checks.
    /// </summary>
    static (AnimationScene Scene, Animator Character, HandIK Ik, Transform Target) Setup(Vector3 target)
    {
        var scene = new AnimationScene();
        var a = scene.Character();
        var ik = a.SceneObject.AddComponent<HandIK>();
        var t = scene.Runtime.CreateObject("Cup").Transform;
        t.Position = target;
        return (scene, a, ik, t);
    }

    /// <summary>
    /// The side is "Left" or "Right" and completes the bone's name. The bone's position is read at
    /// the moment of the call, so a value kept from before a step is the old pose.
    /// </summary>
    static Vector3 Hand(Animator a, string side) => a.Transform.FindDeep(side + "Hand")!.Position;

    [Fact]
    public void HandReachesATargetWhileTheBodyAnimates()
    {
        var (scene, a, ik, target) = Setup(new Vector3(0.3f, 1.1f, 0.35f));
        using var _ = scene;
        ik.RightHand.Target = target;
        ik.RightHand.PositionWeight = 1f;
        a.SetFloat("Forward", 0.5f);
        // The walk has to stay on the spot: with root motion on, the body would move away from the
        // fixed target during the 30 frames.
        a.ApplyRootMotion = false;
        for (int i = 0; i < 30; i++)
        {
            scene.Step();
            // Checked on every frame because the animation poses the arm afresh each time, and the
            // hand must be brought back to the target each time.
            Assert.True(Vector3.Distance(target.Position, Hand(a, "Right")) < 0.01f, $"frame {i}: hand at {Hand(a, "Right")}");
        }
        // the other hand keeps swinging with the walk
        Assert.True(Vector3.Distance(target.Position, Hand(a, "Left")) > 0.3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void PositionWeightBlendsBetweenAnimatedAndTarget(float weight)
    {
        var (scene, a, ik, target) = Setup(new Vector3(-0.35f, 1.2f, 0.3f));
        using var _ = scene;
        // This frame runs before a target is set, so the hand position read next is the purely
        // animated one.
        scene.Step();
        var animated = Hand(a, "Left");
        ik.LeftHand.Target = target;
        ik.LeftHand.PositionWeight = weight;
        // Solve is called without a frame in between: a step would advance the animation too, and
        // the reference position would no longer match.
        ik.Solve();
        // Weight 0 expects the hand unmoved although a target is set; weight 0.5 expects it
        // halfway between the two points.
        var expected = Vector3.Lerp(animated, target.Position, weight);
        Assert.True(Vector3.Distance(expected, Hand(a, "Left")) < 0.01f, $"hand at {Hand(a, "Left")}, expected {expected}");
    }

    [Fact]
    public void OutOfReachTheArmPointsStraightAtTheTarget()
    {
        // About 2.8 m away horizontally, several times the length of the arm.
        var (scene, a, ik, target) = Setup(new Vector3(2f, 1.4f, 2f));
        using var _ = scene;
        ik.RightHand.Target = target;
        ik.RightHand.PositionWeight = 1f;
        scene.Step();
        var shoulder = a.Transform.FindDeep(HumanBones.RightUpperArm)!.Position;
        var toHand = Vector3.Normalize(Hand(a, "Right") - shoulder);
        var toTarget = Vector3.Normalize(target.Position - shoulder);
        // A dot product above 0.999 allows roughly 2.6 degrees between the two directions.
        Assert.True(Vector3.Dot(toHand, toTarget) > 0.999f);
        Assert.InRange(Vector3.Distance(shoulder, Hand(a, "Right")), 0.5f, 0.54f); // full arm length
    }

    [Fact]
    public void RotationWeightTurnsTheHandToTheTarget()
    {
        var (scene, a, ik, target) = Setup(new Vector3(0.3f, 1.1f, 0.35f));
        using var _ = scene;
        target.EulerAngles = new Vector3(0, 90, 30);
        ik.RightHand.Target = target;
        ik.RightHand.RotationWeight = 1f;
        scene.Step();
        var got = a.Transform.FindDeep(HumanBones.RightHand)!.Rotation;
        Assert.True(MathUtil.Angle(target.Rotation, got) < 0.1f, $"{target.Rotation} vs {got}");
        // With the weight back at 0 the next frame must show the animated rotation again, so
        // nothing of the solved one may linger.
        ik.RightHand.RotationWeight = 0f;
        scene.Step();
        Assert.True(MathUtil.Angle(target.Rotation, a.Transform.FindDeep(HumanBones.RightHand)!.Rotation) > 10f);
    }

    [Fact]
    public void FootGrounderLiftsTheFootOntoAStepAndLetsGoWhenSwitchedOff()
    {
        using var scene = new AnimationScene();
        scene.Runtime.AddSystem(new PhysicsWorld(scene.Runtime));
        var floor = scene.Runtime.CreateObject("Floor");
        // The box is 1 m high, so a centre at -0.5 puts its top at height 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var step = scene.Runtime.CreateObject("Step");
        // The step covers x from -0.55 to -0.05 and its top is at 0.2.
        step.Transform.Position = new Vector3(-0.3f, 0.1f, 0);
        step.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.2f, 1f); // under the left foot only
        var a = scene.Character();
        var grounder = a.SceneObject.AddComponent<FootGrounder>();
        scene.Seconds(0.5f);
        float left = a.Transform.FindDeep(HumanBones.LeftFoot)!.Position.Y;
        float right = a.Transform.FindDeep(HumanBones.RightFoot)!.Position.Y;
        // On flat ground the foot bone sits 0.06 to 0.1 above the surface, as the right foot
        // shows; the 0.2 step adds to that.
        Assert.InRange(left, 0.26f, 0.3f);
        Assert.InRange(right, 0.06f, 0.1f);
        // The right foot still finds ground at the character's own height, so the hips have no
        // reason to drop.
        Assert.Equal(0f, grounder.HipsOffset);

        grounder.Enabled = false;
        scene.Step();
        // A single frame is enough: the lift ends with the component and does not fade out.
        Assert.InRange(a.Transform.FindDeep(HumanBones.LeftFoot)!.Position.Y, 0.06f, 0.1f);
    }

    [Fact]
    public void FootGrounderLowersTheHipsForAFootOverALowerFloor()
    {
        using var scene = new AnimationScene();
        scene.Runtime.AddSystem(new PhysicsWorld(scene.Runtime));
        var high = scene.Runtime.CreateObject("High");
        high.Transform.Position = new Vector3(2.5f, -0.5f, 0); // right half at 0
        high.AddComponent<BoxCollider>().Size = new Vector3(5, 1, 5);
        var low = scene.Runtime.CreateObject("Low");
        // The top is at -0.65 + 0.5 = -0.15, and the two boxes meet at x = 0.
        low.Transform.Position = new Vector3(-2.5f, -0.65f, 0); // left half 15 cm lower
        low.AddComponent<BoxCollider>().Size = new Vector3(5, 1, 5);
        var a = scene.Character();
        // Standing on the seam puts one foot over each floor.
        a.Transform.Position = new Vector3(0.0f, 0, 0);
        var grounder = a.SceneObject.AddComponent<FootGrounder>();
        scene.Seconds(0.5f);
        // The hips go down by the 0.15 difference so that the lower foot can reach its floor.
        Assert.InRange(grounder.HipsOffset, -0.16f, -0.14f);
        Assert.InRange(a.Transform.FindDeep(HumanBones.LeftFoot)!.Position.Y, -0.09f, -0.05f);
        // The right foot must stay on the high floor although the hips have dropped.
        Assert.InRange(a.Transform.FindDeep(HumanBones.RightFoot)!.Position.Y, 0.06f, 0.1f);
    }
}
