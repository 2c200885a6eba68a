/*
 * Walks a capsule-shaped rigid body across a floor at the speed of its animation and checks that
 * it keeps its height, speed and path. Character builds the floor, the animated figure, its
 * capsule and body, and a Walker. In each fixed step the Walker feeds the animator's Forward
 * parameter and any turn; in OnAnimatorMove it converts the root motion into the body's velocity,
 * which the physics then moves it by.
 */
using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Physics;

namespace Daylong.Engine.Tests.Animation;

/// <summary>A physics character whose speed comes from the walk's root motion, the way the player moves.</summary>
public class RootMotionCharacterTests
{
    sealed class Walker : Component, IAnimatorMoveHandler
    {
        /// <summary>
        /// 0 stands still; 0.5 walks at about 1.4 m/s, as the first test measures.
        /// </summary>
        public float Forward = 0.5f;
        /// <summary>
        /// Degrees about the vertical axis added in each fixed step.
        /// </summary>
        public float TurnPerStep;

        protected internal override void FixedUpdate()
        {
            // Damped over 0.1 s, so the walk builds up instead of starting at full speed.
            GetComponent<Animator>()!.SetFloat("Forward", Forward, 0.1f, Time.DeltaTime);
            if (TurnPerStep != 0f) Transform.Rotate(new Vector3(0, TurnPerStep, 0));
        }

        public void OnAnimatorMove()
        {
            var rb = GetComponent<RigidBody>()!;
            // A frame of zero length would make the division below give infinite or undefined
            // velocities.
            if (Time.DeltaTime <= 0f) return;
            var v = GetComponent<Animator>()!.DeltaPosition / Time.DeltaTime;
            // Only the horizontal speed comes from the animation. Keeping the body's own vertical
            // speed leaves falling and floor contact to the physics.
            v.Y = rb.Velocity.Y;
            rb.Velocity = v;
        }
    }

    static (AnimationScene Scene, Animator Animator, RigidBody Body, CapsuleCollider Capsule) Character()
    {
        var scene = new AnimationScene();
        scene.Runtime.AddSystem(new PhysicsWorld(scene.Runtime));
        var floor = scene.Runtime.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var a = scene.Character("Mum");
        var capsule = a.SceneObject.AddComponent<CapsuleCollider>();
        capsule.Height = 1.7f;
        capsule.Radius = 0.3f;
        // Half the height, so the capsule's bottom is at the object's origin and a body on the
        // floor reads Y near 0.
        capsule.Center = new Vector3(0, 0.85f, 0);
        var rb = a.SceneObject.AddComponent<RigidBody>();
        rb.FreezeRotation = true;
        rb.CanSleep = false;
        a.SceneObject.AddComponent<Walker>();
        return (scene, a, rb, capsule);
    }

    [Fact]
    public void WalkRootMotionBecomesBodyVelocityOnTheFloor()
    {
        var (scene, a, rb, _) = Character();
        using var owned = scene;
        scene.Seconds(3f);
        Assert.InRange(rb.Velocity.Z, 1.35f, 1.45f);
        Assert.InRange(rb.Transform.Position.Y, -0.02f, 0.02f);
        // Three seconds at 1.4 m/s would be 4.2 m; the lower bound leaves room for the walk to
        // build up.
        Assert.InRange(rb.Transform.Position.Z, 3.6f, 4.2f);
        Assert.InRange(MathF.Abs(rb.Transform.Position.X), 0f, 0.01f);
        Assert.True(a.IsName("Grounded"));
    }

    [Fact]
    public void CrouchedCapsuleKeepsItsFeetOnTheFloor()
    {
        var (scene, _, rb, capsule) = Character();
        using var owned = scene;
        rb.SceneObject.GetComponent<Walker>()!.Forward = 0f;
        scene.Seconds(0.5f);
        // Height and centre shrink together: 0.425 - 0.85 / 2 is still 0. Halving the height alone
        // would lift the bottom to 0.425 and the body would drop.
        capsule.Height /= 2f;
        capsule.Center /= 2f;
        scene.Seconds(0.5f);
        Assert.InRange(rb.Transform.Position.Y, -0.02f, 0.02f);
        var world = PhysicsWorld.Of(scene.Runtime);
        // The ray comes down from above, so it meets the top of the crouched capsule at 0.85 and
        // proves the collider itself was resized.
        Assert.True(world.Raycast(new Vector3(0, 3, rb.Transform.Position.Z), -Vector3.UnitY, out var hit));
        Assert.Equal(0.85f, hit.Point.Y, 2);
    }

    [Fact]
    public void TurningByCodeWhileWalkingKeepsTheBodyOnTheFloor()
    {
        var (scene, _, rb, _) = Character();
        using var owned = scene;
        rb.SceneObject.GetComponent<Walker>()!.TurnPerStep = 2f; // a full circle in 3.6 s
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 240; i++)
        {
            scene.Step();
            // The first 30 steps, while the body settles and the walk starts, are left out of the
            // height range.
            if (i < 30) continue;
            low = MathF.Min(low, rb.Transform.Position.Y);
            high = MathF.Max(high, rb.Transform.Position.Y);
        }
        Assert.InRange(low, -0.02f, 0.02f);
        Assert.InRange(high, -0.02f, 0.02f);
        // walking a circle of radius v / w = 1.4 / (100 deg/s) ~ 0.8 m stays near the start
        Assert.True(new Vector2(rb.Transform.Position.X, rb.Transform.Position.Z).Length() < 1.8f);
        Assert.InRange(rb.Transform.EulerAngles.Y, 0f, 360f);
    }
}
