/*
 * Checks how the drawn position of a body relates to its simulated one, and when a body goes to
 * sleep. Gliding sets up a ball in steady motion and FrameMoves records how far its transform
 * travels in each frame. Because frames and physics steps have different lengths, the drawn
 * transform and the body's own position can differ, and the tests read one or the other on
 * purpose.
 */
using System.Numerics;
using Daylong.Engine.Physics;

namespace Daylong.Engine.Tests.Physics;

/// <summary>Bodies stepped at 50 Hz drawn at 60 frames a second, and bodies at rest that sleep.</summary>
public class InterpolationTests
{
    /// <summary>
    /// Returns a ball already moving at 3 m/s along X, without gravity or sleep to disturb it. The
    /// caller owns the scene and must dispose it.
    /// </summary>
    static (PhysicsScene S, RigidBody Body) Gliding(bool interpolate)
    {
        var s = new PhysicsScene();
        var body = s.Body<SphereCollider>("Ball", Vector3.Zero);
        body.UseGravity = false;
        body.CanSleep = false;
        body.Interpolate = interpolate;
        s.Step();
        body.Velocity = new Vector3(3f, 0, 0);
        s.Step(3);
        return (s, body);
    }

    /// <summary>
    /// Entry i is the distance between two successive frames; the start is read before the first
    /// step, so the list has exactly as many entries as frames.
    /// </summary>
    static List<float> FrameMoves(PhysicsScene s, RigidBody body, int frames)
    {
        var moves = new List<float>();
        float last = body.Transform.Position.X;
        for (int i = 0; i < frames; i++)
        {
            s.Step();
            float x = body.Transform.Position.X;
            moves.Add(x - last);
            last = x;
        }
        return moves;
    }

    [Fact]
    public void AnInterpolatedBodyMovesTheSameDistanceEveryFrameWhereAPlainOneJudders()
    {
        var (plain, plainBody) = Gliding(false);
        using (plain)
        {
            // Thirty frames last 0.5 s, which holds about 25 steps of 0.02 s, so about five frames
            // pass without one.
            var moves = FrameMoves(plain, plainBody, 30);
            // some frames have no physics step and show no motion at all
            Assert.Contains(moves, m => m < 1e-4f);
        }
        var (smooth, body) = Gliding(true);
        using (smooth)
        {
            var moves = FrameMoves(smooth, body, 30);
            // At 3 m/s a frame of 1/60 s covers 0.05 m.
            foreach (var m in moves) Assert.Equal(3f / 60f, m, 3);
            // the body itself is ahead of what is drawn by under one step
            float lag = body.Position.X - body.Transform.Position.X;
            // One step covers 3 × 0.02 = 0.06 m, the furthest the drawing may trail; the small
            // margins absorb rounding.
            Assert.InRange(lag, -1e-4f, 3f * 0.02f + 1e-4f);
        }
    }

    [Fact]
    public void AMoveByCodeIsAJumpNotAGlide()
    {
        var (s, body) = Gliding(true);
        using (s)
        {
            body.Velocity = Vector3.Zero;
            s.Step(5);
            // Blending from the old place would draw the ball somewhere between 0 and 10 after one
            // frame.
            body.Position = new Vector3(10f, 0, 0);
            s.Step();
            Assert.Equal(10f, body.Transform.Position.X, 3);
            // and the object moved directly, between steps, stays where it was put
            body.Transform.Position = new Vector3(-4f, 0, 0);
            s.Step();
            Assert.Equal(-4f, body.Transform.Position.X, 3);
            // More frames make sure that a physics step has run and taken over the new place,
            // instead of pulling the object back to 10.
            s.Step(3);
            Assert.Equal(-4f, body.Position.X, 3);
        }
    }

    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(2f, 1f)]
    public void ABodyAtRestFallsAsleepWhateverItsDrag(float drag, float angularDrag)
    {
        using var s = new PhysicsScene();
        s.Floor();
        var box = s.Body<BoxCollider>("Box", new Vector3(0, 0.6f, 0), c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
        box.Drag = drag;
        box.AngularDrag = angularDrag;
        // The box drops 0.35 m until its centre rests at half its height, 0.25, which leaves most
        // of the four seconds for falling asleep.
        s.Seconds(4f);
        Assert.True(box.IsSleeping, $"awake at {box.Position}, v {box.Velocity}");
        Assert.InRange(box.Position.Y, 0.2f, 0.3f);
    }
}
