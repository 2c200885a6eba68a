/*
 * Checks how bodies fall, rest, collide, answer to forces and wake, and how code may move them.
 * Each test builds its own PhysicsScene, lets a span of simulated time pass, and compares
 * transforms or velocities with values worked out from sizes and times, within small tolerances.
 * Pusher is a helper component that adds forces from inside the physics step, because frames and
 * steps do not line up one to one. Where something must act continuously from outside, the
 * per-frame callback of Seconds does it.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Physics;

namespace Daylong.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// The resting height is that of the object's origin: half the size for the centred box and
    /// ball, and 0 for the capsule, whose centre is raised so that its origin is at the feet.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 0f)]
    public void FallingBodyComesToRestOnTheFloorWithoutDrift(string shape, float restY)
    {
        using var s = new PhysicsScene();
        s.Floor();
        var start = new Vector3(1, 3, -2);
        RigidBody rb = shape switch
        {
            "box" => s.Body<BoxCollider>("Body", start),
            "sphere" => s.Body<SphereCollider>("Body", start),
            _ => s.Body<CapsuleCollider>("Body", start, c => { c.Height = 1.8f; c.Radius = 0.3f; c.Center = new Vector3(0, 0.9f, 0); }),
        };
        // An upright capsule stands on a round end and could tip over, which would move its origin
        // off the floor.
        if (shape == "capsule") rb.FreezeRotation = true;
        float lowest = float.MaxValue;
        // The lowest point is tracked on each frame, because a body that sank in and was pushed
        // out again would look right at the end.
        s.Seconds(3f, () => lowest = MathF.Min(lowest, rb.Transform.Position.Y));
        var p = rb.Transform.Position;
        Assert.InRange(p.Y, restY - 0.02f, restY + 0.02f);
        Assert.True(lowest > restY - 0.05f, $"sank to {lowest}");
        Assert.InRange(p.X, 0.99f, 1.01f);
        Assert.InRange(p.Z, -2.01f, -1.99f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void BodyOnATriangleMeshFloorRestsOnIt()
    {
        using var s = new PhysicsScene();
        var floor = s.Runtime.CreateObject("Mesh");
        // Both triangles are wound so that the cross product of their edges points up. They share
        // the diagonal x = z, and the ball is dropped right above it, so it lands on the seam.
        floor.AddComponent<MeshCollider>().SetTriangles(
            [new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10)], [0, 2, 1, 0, 3, 2]);
        var rb = s.Body<SphereCollider>("Ball", new Vector3(0.5f, 2, 0.5f));
        s.Seconds(3f);
        Assert.InRange(rb.Transform.Position.Y, 0.48f, 0.52f);
    }

    [Fact]
    public void CapsuleDrivenAtAWallStopsAtIt()
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.Box("Wall", new Vector3(0, 1.5f, 3.5f), new Vector3(10, 3, 1)); // face at z = 3
        var rb = s.Body<CapsuleCollider>("Player", Vector3.Zero, c => { c.Height = 1.8f; c.Radius = 0.3f; c.Center = new Vector3(0, 0.9f, 0); });
        rb.FreezeRotation = true;
        // Only Z is driven; keeping the current Y velocity leaves gravity in charge of the height.
        // Unhindered, 3 s at 2 m/s would carry the player 6 m, well past the wall.
        s.Seconds(3f, () => rb.Velocity = new Vector3(0, rb.Velocity.Y, 2f));
        var p = rb.Transform.Position;
        // The wall's face at 3 less the radius of 0.3 gives 2.7.
        Assert.InRange(p.Z, 2.6f, 2.72f);
        Assert.InRange(p.Y, -0.05f, 0.05f);
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
    }

    /// <summary>Adds its force in every physics step callback until told to stop.</summary>
    sealed class Pusher : Component
    {
        public Vector3 Force;
        public ForceMode Mode;
        public int Steps = 1;

        protected internal override void FixedUpdate()
        {
            // The count is tested before it drops, so Steps = 1 pushes exactly once and later
            // calls find it at zero or below.
            if (Steps-- > 0) GetComponent<RigidBody>()!.AddForce(Force, Mode);
        }
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² for 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceAddedInAStepCallbackActsInThatStepOnly(ForceMode mode, float expected)
    {
        using var s = new PhysicsScene();
        var rb = s.Body<SphereCollider>("Ball", new Vector3(0, 5, 0));
        rb.UseGravity = false;
        rb.Mass = 2f;
        var pusher = rb.SceneObject.AddComponent<Pusher>();
        pusher.Force = new Vector3(10, 0, 0);
        pusher.Mode = mode;
        // A frame is shorter than a physics step and may contain none, so frames run until the
        // step count changes.
        long steps = s.World.StepCount;
        while (s.World.StepCount == steps) s.Step();
        Assert.Equal(expected, rb.Velocity.X, 3);
        // A force left in place after its step would keep raising the speed during this half
        // second.
        s.Seconds(0.5f);
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void ExtraGravityForceEveryStepDoublesTheFall()
    {
        using var s = new PhysicsScene();
        var rb = s.Body<SphereCollider>("Ball", new Vector3(0, 50, 0));
        var pusher = rb.SceneObject.AddComponent<Pusher>();
        pusher.Force = s.World.Gravity;
        pusher.Mode = ForceMode.Acceleration;
        // The count cannot run out within the test, so the push lasts through every step.
        pusher.Steps = int.MaxValue;
        s.Seconds(1f);
        // The time is taken from the steps actually done, not from the second asked for. With 50
        // steps of 0.02 s it comes to -19.62.
        float expected = -2f * 9.81f * s.World.StepCount * s.Runtime.Time.FixedDeltaTime;
        Assert.InRange(rb.Velocity.Y, expected - 0.15f, expected + 0.15f); // the world's own gravity starts a substep late
    }

    [Fact]
    public void KinematicBodyHoldsStillMovesOnlyWhenToldAndFallsWhenSwitchedBack()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var rb = s.Body<BoxCollider>("Crate", new Vector3(0, 3, 0));
        rb.IsKinematic = true;
        rb.Velocity = new Vector3(5, 0, 0); // ignored while kinematic
        s.Seconds(0.5f);
        // The comparison is exact: neither gravity nor the velocity set above may move the body at
        // all.
        Assert.Equal(new Vector3(0, 3, 0), rb.Transform.Position);

        rb.MovePosition(new Vector3(1, 3, 0));
        // Two frames last 0.033 s, longer than one step of 0.02 s, so a step has surely carried
        // out the move.
        s.Step(2);
        Assert.True(Vector3.Distance(new Vector3(1, 3, 0), rb.Transform.Position) < 1e-4f);

        rb.IsKinematic = false;
        s.Seconds(2f);
        Assert.InRange(rb.Transform.Position.Y, 0.48f, 0.52f);
        // X has to stay at 1, which also shows that the earlier velocity of 5 does not come back
        // when the body is switched to dynamic.
        Assert.InRange(rb.Transform.Position.X, 0.99f, 1.01f);
    }

    [Fact]
    public void KinematicMoveIntoABodyPushesIt()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var ball = s.Body<SphereCollider>("Ball", new Vector3(0, 0.5f, 1.5f));
        var pusher = s.Body<BoxCollider>("Pusher", new Vector3(0, 0.5f, 0));
        pusher.IsKinematic = true;
        // Each frame asks for a place 2/60 m beyond the pusher's present one, a pace of at most 2
        // m/s. The gap to the ball is 0.5 m at the start, so contact comes early.
        s.Seconds(1.5f, () => pusher.MovePosition(pusher.Transform.Position + new Vector3(0, 0, 2f * PhysicsScene.Frame)));
        // Touching centres are 0.5 + 0.5 = 1 apart; 0.9 allows for slight overlap but not for the
        // pusher passing through.
        Assert.True(ball.Transform.Position.Z > pusher.Transform.Position.Z + 0.9f, $"ball at {ball.Transform.Position}, pusher at {pusher.Transform.Position}");
    }

    [Fact]
    public void MovingTheTransformByCodeTeleportsBodyAndStaticCollider()
    {
        using var s = new PhysicsScene();
        var wall = s.Box("Wall", new Vector3(0, 0, 5), Vector3.One);
        var rb = s.Body<SphereCollider>("Ball", new Vector3(0, 10, 0));
        rb.UseGravity = false;
        s.Step();
        // These writes go to the transforms, not to the body, so the physics world has to notice
        // them itself.
        rb.Transform.Position = new Vector3(3, 1, 0);
        wall.Transform.Position = new Vector3(0, 0, 8);
        s.Step(3);
        Assert.True(Vector3.Distance(new Vector3(3, 1, 0), rb.Transform.Position) < 1e-3f);
        Assert.True(s.World.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out var hit));
        // The wall's near face is now at 8 - 0.5 = 7.5; a collider left behind would be hit at
        // 4.5.
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    [Fact]
    public void SleepingBodyWakesWhenItsSupportIsRemoved()
    {
        using var s = new PhysicsScene();
        var floor = s.Floor();
        var rb = s.Body<BoxCollider>("Crate", new Vector3(0, 0.5f, 0));
        s.Seconds(3f);
        // The box must really be asleep here, or the fall below would say nothing about waking.
        Assert.True(rb.IsSleeping);
        floor.SetActive(false);
        s.Seconds(0.5f);
        // Half a second of free fall is about 1.2 m, enough to take the centre from 0.5 to below
        // zero; a body still asleep would hang at 0.5.
        Assert.True(rb.Transform.Position.Y < 0f);
    }
}
