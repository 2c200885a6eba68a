/*
 * Drives a small physics scene and compares the enter and exit notifications that both sides of a
 * trigger overlap receive. Each test builds its own Fixture, which holds a static trigger zone
 * with a TriggerLog and can add a walking body with another. The test then moves, sleeps, disables
 * or destroys one side, advances the scene and compares whole event lists, so a repeated or
 * missing notification fails as surely as a wrong one. OrderLog replaces the plain log where the
 * position of a notification among the update callbacks matters.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Physics;

namespace Daylong.Engine.Tests.Physics;

public class TriggerTests
{
    sealed class Fixture : IDisposable
    {
        public readonly PhysicsScene S = new();
        public readonly SceneObject Zone;
        public readonly TriggerLog ZoneLog;

        public Fixture()
        {
            // Centred at y = 1 with size 2, the zone spans -1 to 1 in x and z and 0 to 2 in y. The
            // tests choose their start positions against these faces.
            Zone = S.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
            ZoneLog = Zone.AddComponent<TriggerLog>();
        }

        /// <summary>
        /// Adds a body with its own log. A height of 1.8 centred at 0.9 puts the bottom of the
        /// capsule at the object's origin, so the position passed in is where the feet are.
        /// Rotation is frozen to keep the capsule upright.
        /// </summary>
        public (RigidBody Body, TriggerLog Log) Walker(Vector3 at)
        {
            var rb = S.Body<CapsuleCollider>("Walker", at, c => { c.Height = 1.8f; c.Radius = 0.3f; c.Center = new Vector3(0, 0.9f, 0); });
            rb.FreezeRotation = true;
            return (rb, rb.SceneObject.AddComponent<TriggerLog>());
        }

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void BodyPassingThroughIsReportedOnceOnEachSideToBothObjects()
    {
        using var f = new Fixture();
        f.S.Floor();
        var (rb, log) = f.Walker(new Vector3(0, 0, -4));
        // At 2 units per second for 4 seconds the walker goes from z = -4 to about 4, right
        // through the zone and past the 3 checked below. Passing the current Y back leaves
        // vertical motion to the physics.
        f.S.Seconds(4f, () => rb.Velocity = new Vector3(0, rb.Velocity.Y, 2));
        Assert.Equal(["enter:Walker", "exit:Walker"], f.ZoneLog.Events);
        Assert.Equal(["enter:Zone", "exit:Zone"], log.Events);
        Assert.True(rb.Transform.Position.Z > 3f, "the trigger must not block the body");
    }

    [Fact]
    public void SleepingBodyInsideStaysInside()
    {
        using var f = new Fixture();
        f.S.Floor();
        var (rb, log) = f.Walker(new Vector3(0, 0.05f, 0));
        f.S.Seconds(4f);
        // The sleep check comes first because the event lists prove the point only if the body
        // really fell asleep; a sleeping body must cause neither an exit nor a second enter.
        Assert.True(rb.IsSleeping);
        Assert.Equal(["enter:Walker"], f.ZoneLog.Events);
        Assert.Equal(["enter:Zone"], log.Events);
    }

    [Fact]
    public void SleepingBodyIsFoundByATriggerThatAppearsAroundIt()
    {
        using var f = new Fixture();
        f.S.Floor();
        // The zone is off while the body settles, so the single enter expected later can only come
        // from the zone appearing around a body already asleep. The final check requires that
        // finding it did not wake it.
        f.Zone.SetActive(false);
        var (rb, log) = f.Walker(new Vector3(0, 0.05f, 0));
        f.S.Seconds(4f);
        Assert.True(rb.IsSleeping);
        f.Zone.SetActive(true);
        f.S.Step(3);
        Assert.Equal(["enter:Zone"], log.Events);
        Assert.True(rb.IsSleeping);
    }

    public enum Removal { DeactivateTrigger, DestroyTrigger, DisableTriggerCollider, DisableBodyCollider, DeactivateBody }

    [Theory]
    [InlineData(Removal.DeactivateTrigger)]
    [InlineData(Removal.DestroyTrigger)]
    [InlineData(Removal.DisableTriggerCollider)]
    [InlineData(Removal.DisableBodyCollider)]
    [InlineData(Removal.DeactivateBody)]
    public void RemovingEitherSideEndsTheOverlapWithOneLeave(Removal how)
    {
        using var f = new Fixture();
        f.S.Floor();
        var (rb, log) = f.Walker(new Vector3(0, 0.05f, 0));
        // Half a second with both sides present lets the enter arrive before anything is removed.
        f.S.Seconds(0.5f);
        switch (how)
        {
            case Removal.DeactivateTrigger: f.Zone.SetActive(false); break;
            case Removal.DestroyTrigger: f.Zone.Destroy(); break;
            case Removal.DisableTriggerCollider: f.Zone.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Removal.DisableBodyCollider: rb.GetComponent<CapsuleCollider>()!.Enabled = false; break;
            case Removal.DeactivateBody: rb.SceneObject.SetActive(false); break;
        }
        f.S.Seconds(0.5f);
        // An object that was deactivated or destroyed gets no exit itself, while the surviving
        // side gets exactly one. For DeactivateTrigger, zoneAlive is false and bodyAlive is true:
        // the zone's log stops at its enter and the walker's log has enter and exit. Disabling
        // just a collider leaves both objects alive, so both logs show the exit.
        bool zoneAlive = how is Removal.DisableTriggerCollider or Removal.DisableBodyCollider or Removal.DeactivateBody;
        bool bodyAlive = how != Removal.DeactivateBody;
        Assert.Equal(zoneAlive ? ["enter:Walker", "exit:Walker"] : ["enter:Walker"], f.ZoneLog.Events);
        Assert.Equal(bodyAlive ? ["enter:Zone", "exit:Zone"] : ["enter:Zone"], log.Events);
    }

    [Fact]
    public void ReactivatedTriggerReportsTheBodyAgain()
    {
        using var f = new Fixture();
        f.S.Floor();
        var (_, log) = f.Walker(new Vector3(0, 0.05f, 0));
        f.S.Seconds(0.5f);
        f.Zone.SetActive(false);
        // These steps run while the zone is off, so the overlap ends and its exit is logged before
        // the zone returns and a second enter is due.
        f.S.Step(3);
        f.Zone.SetActive(true);
        f.S.Step(3);
        Assert.Equal(["enter:Zone", "exit:Zone", "enter:Zone"], log.Events);
    }

    [Fact]
    public void TwoStaticCollidersNeverReport()
    {
        using var f = new Fixture();
        // The table shares the zone's centre and is half its size, so the two overlap completely
        // and the empty log cannot be due to distance.
        f.S.Box("Table", new Vector3(0, 1, 0), Vector3.One);
        f.S.Seconds(0.3f);
        Assert.Empty(f.ZoneLog.Events);
    }

    [Fact]
    public void TriggerOnAChildOfABodyTellsTheBodyObjectToo()
    {
        using var f = new Fixture();
        var (rb, log) = f.Walker(new Vector3(0, 5, 0));
        rb.UseGravity = false;
        var sensor = f.S.Runtime.CreateObject("Sensor", rb.Transform);
        // With the body at (0, 5, 0) this offset puts the sensor at (0, 5, 2), the very centre of
        // the crate. Gravity is off so that the body can be compared with its exact start position
        // at the end.
        sensor.Transform.LocalPosition = new Vector3(0, 0, 2);
        var box = sensor.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var sensorLog = sensor.AddComponent<TriggerLog>();
        f.S.Box("Crate", new Vector3(0, 5, 2), new Vector3(0.5f, 0.5f, 0.5f));
        f.S.Step(3);
        Assert.Equal(["enter:Crate"], sensorLog.Events);
        Assert.Equal(["enter:Crate"], log.Events);
        Assert.Equal(new Vector3(0, 5, 0), rb.Transform.Position); // the trigger pushes nothing
    }

    /// <summary>
    /// Puts update callbacks and trigger callbacks into one list, which makes their relative order
    /// visible.
    /// </summary>
    sealed class OrderLog : Component, ITriggerHandler
    {
        public readonly List<string> Calls = new();

        protected internal override void FixedUpdate() => Calls.Add("step");

        protected internal override void Update() => Calls.Add("frame");

        public void OnTriggerEnter(Collider other) => Calls.Add("enter");

        public void OnTriggerExit(Collider other) => Calls.Add("exit");
    }

    [Fact]
    public void NotificationsFollowThePhysicsStepThatFoundThem()
    {
        using var f = new Fixture();
        // The capsule's radius of 0.3 brings its front to z = -1.1, short of the zone's face at
        // -1.
        var (rb, _) = f.Walker(new Vector3(0, 0.05f, -1.4f)); // just outside
        rb.UseGravity = false;
        var order = rb.SceneObject.AddComponent<OrderLog>();
        f.S.Step(2);
        // Dropping the calls recorded so far leaves only what follows the jump into the zone.
        order.Calls.Clear();
        rb.Transform.Position = new Vector3(0, 0.05f, 0);
        f.S.Step(3);
        int enter = order.Calls.IndexOf("enter");
        // IndexOf gives -1 when no enter was logged, and 0 would leave no entry before it, so the
        // test for > 0 also guards the lookup. A "frame" between the step and the enter fails too.
        Assert.True(enter > 0 && order.Calls[enter - 1] == "step", string.Join(",", order.Calls));
        Assert.Single(order.Calls, c => c == "enter");
    }
}
