/*
 * Checks rays, sphere casts and overlap tests against colliders whose places and sizes are known,
 * so that each expected distance can be worked out by hand. Many tests share Row, three boxes in a
 * line whose middle one can change layer or become a trigger, and compare the names of what was
 * hit through Names. The others build a capsule, a wall or scaled objects. Most queries run
 * without stepping the scene first, so they also show that a query sees objects just created or
 * changed.
 */
using System.Numerics;
using Daylong.Engine.Physics;

namespace Daylong.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Unit boxes straight ahead on +Z at 2, 4 and 6 (near faces at 1.5, 3.5, 5.5).</summary>
    static PhysicsScene Row(int layerOfMiddle = 0, bool middleIsTrigger = false)
    {
        var s = new PhysicsScene();
        s.Box("A", new Vector3(0, 0, 2), Vector3.One);
        s.Box("B", new Vector3(0, 0, 4), Vector3.One, middleIsTrigger, layerOfMiddle);
        s.Box("C", new Vector3(0, 0, 6), Vector3.One);
        return s;
    }

    /// <summary>
    /// Joins the names in the order of the hits, so a comparison checks the sorting as well as the
    /// set.
    /// </summary>
    static string Names(IEnumerable<RaycastHit> hits) => string.Join(",", hits.Select(h => h.Collider.SceneObject.Name));

    [Fact]
    public void RaycastFindsTheNearestAndRaycastAllEveryHitInOrder()
    {
        using var s = Row();
        Assert.True(s.World.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out var hit)); // length of the direction does not matter
        Assert.Equal("A", hit.Collider.SceneObject.Name);
        Assert.Equal(1.5f, hit.Distance, 4);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1.5f), hit.Point) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-4f);
        Assert.Null(hit.RigidBody);
        Assert.Same(hit.Collider.Transform, hit.Transform);

        var all = s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal("A,B,C", Names(all));
        Assert.Equal([1.5f, 3.5f, 5.5f], all.Select(h => MathF.Round(h.Distance, 3)));
        // A range of 4 reaches the faces at 1.5 and 3.5 but not the one at 5.5.
        Assert.Equal("A,B", Names(s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 4f)));
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 1.4f));
        Assert.False(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    [Fact]
    public void RayStartingInsideAShapeDoesNotHitIt()
    {
        using var s = Row();
        // The start is the centre of A, which spans 1.5 to 2.5, so A is passed over and B is the
        // first hit.
        Assert.True(s.World.Raycast(new Vector3(0, 0, 2), Vector3.UnitZ, out var hit));
        Assert.Equal("B", hit.Collider.SceneObject.Name);
        Assert.Equal("B,C", Names(s.World.RaycastAll(new Vector3(0, 0, 2), Vector3.UnitZ)));
    }

    /// <summary>
    /// A mask has one bit per layer. A and C stay on layer 0, so clearing bit 8 removes only B when
    /// it is on layer 8, and a mask of bit 8 alone removes the other two.
    /// </summary>
    [Theory]
    [InlineData(8, PhysicsWorld.DefaultRaycastLayers, "A,B,C")]
    [InlineData(8, ~(1 << 8), "A,C")]
    [InlineData(8, 1 << 8, "B")]
    [InlineData(2, PhysicsWorld.DefaultRaycastLayers, "A,C")]   // the ignore-ray-cast layer
    [InlineData(2, PhysicsWorld.AllLayers, "A,B,C")]           // unless a mask names it
    public void LayerMasksChooseWhatRaysSee(int layer, int mask, string expected)
    {
        using var s = Row(layerOfMiddle: layer);
        Assert.Equal(expected, Names(s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, layerMask: mask)));
        Assert.Equal(expected, Names(s.World.SphereCastAll(Vector3.Zero, 0.2f, Vector3.UnitZ, 10f, mask)));
    }

    [Fact]
    public void LayerChangedAtRunTimeIsSeenByTheNextQuery()
    {
        using var s = Row();
        // No frame runs between this change and the query, so the query itself must pick up the
        // new layer.
        s.Runtime.Find("A")!.Layer = PhysicsWorld.IgnoreRaycastLayer;
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("B", hit.Collider.SceneObject.Name);
    }

    /// <summary>
    /// Ignore and Collide are each paired with the opposite global setting, which shows that they
    /// override it; UseGlobal is tried with both.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggers.Ignore, true, "A,C")]
    [InlineData(QueryTriggers.Collide, false, "A,B,C")]
    [InlineData(QueryTriggers.UseGlobal, true, "A,B,C")]
    [InlineData(QueryTriggers.UseGlobal, false, "A,C")]
    public void TriggerRuleOfQueries(QueryTriggers rule, bool globalHits, string expected)
    {
        using var s = Row(middleIsTrigger: true);
        s.World.QueriesHitTriggers = globalHits;
        Assert.Equal(expected, Names(s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, triggers: rule)));
        Assert.Equal(expected, Names(s.World.SphereCastAll(Vector3.Zero, 0.2f, Vector3.UnitZ, 10f, triggers: rule)));
        // The small sphere lies wholly inside B, so the result is either B alone or nothing.
        Assert.Equal(expected.Contains('B'), s.World.OverlapSphere(new Vector3(0, 0, 4), 0.1f, triggers: rule).Length == 1);
    }

    [Fact]
    public void SphereCastAllReportsContactsNearestFirst()
    {
        using var s = Row();
        // C would be touched after 5.5 - 0.5 = 5.0, beyond the range of 4.5, so two hits remain.
        var hits = s.World.SphereCastAll(new Vector3(0, 0.3f, 0), 0.5f, Vector3.UnitZ, 4.5f);
        Assert.Equal("A,B", Names(hits));
        Assert.Equal(1.0f, hits[0].Distance, 3);  // face at 1.5 minus the radius
        Assert.Equal(3.0f, hits[1].Distance, 3);
        // The start is raised by 0.3 to tell the contact point from the box's centre: the sphere
        // meets the flat face at its own height.
        Assert.True(Vector3.Distance(new Vector3(0, 0.3f, 1.5f), hits[0].Point) < 1e-3f, $"point {hits[0].Point}");
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hits[0].Normal) < 1e-3f, $"normal {hits[0].Normal}");
    }

    [Fact]
    public void SphereCastMissesWhatLiesBesideThePathAndReportsAStartOverlapAtZero()
    {
        using var s = Row();
        Assert.Empty(s.World.SphereCastAll(new Vector3(1.2f, 0, 0), 0.5f, Vector3.UnitZ, 10f)); // 0.7 beside the boxes
        // The start lies inside A. B is touched after 3.5 - 0.5 - 1.8 = 1.2, and C only after 3.2,
        // just beyond the range of 3.
        var hits = s.World.SphereCastAll(new Vector3(0, 0, 1.8f), 0.5f, Vector3.UnitZ, 3f);
        Assert.Equal("A,B", Names(hits));
        Assert.Equal(0f, hits[0].Distance);
    }

    [Fact]
    public void OverlapSphereFindsTouchingColliders()
    {
        using var s = Row();
        var rb = s.Body<SphereCollider>("Ball", new Vector3(0, 0, 3), c => c.Radius = 0.25f);
        rb.UseGravity = false;
        // The sphere spans z from 2.75 to 3.65. It reaches B's face at 3.5 and the ball, but not
        // A, which ends at 2.5. Sorting by name keeps the test independent of the order of
        // results.
        var found = s.World.OverlapSphere(new Vector3(0, 0, 3.2f), 0.45f).Select(c => c.SceneObject.Name).OrderBy(n => n);
        Assert.Equal(["B", "Ball"], found);
        Assert.Empty(s.World.OverlapSphere(new Vector3(0, 3, 0), 0.5f));
        Assert.Contains(s.World.OverlapSphere(new Vector3(0, 0, 3.2f), 0.45f), c => c.AttachedRigidBody == rb);
        // A mask of layer 5 alone matches nothing in this scene.
        Assert.Empty(s.World.OverlapSphere(new Vector3(0, 0, 3.2f), 0.45f, layerMask: 1 << 5));
    }

    [Fact]
    public void CapsuleResizedAtRunTimeIsCastAgainstAtItsNewHeight()
    {
        using var s = new PhysicsScene();
        var capsule = s.Runtime.CreateObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        // The centre at half the height puts the feet at the object's origin and the top at 0.9 +
        // 0.9 = 1.8.
        capsule.Center = new Vector3(0, 0.9f, 0);
        var down = -Vector3.UnitY;
        Assert.True(s.World.Raycast(new Vector3(0, 3, 0), down, out var hit));
        Assert.Equal(1.8f, hit.Point.Y, 3);
        capsule.Height = 0.9f;
        // Height and centre change together to keep the feet at 0; the top is now 0.45 + 0.45 =
        // 0.9.
        capsule.Center = new Vector3(0, 0.45f, 0);
        Assert.True(s.World.Raycast(new Vector3(0, 3, 0), down, out hit));
        Assert.Equal(0.9f, hit.Point.Y, 3);
        // This cast runs low along the ground and meets the rounded lower end, which shows that
        // the bottom of the resized shape is in place too.
        Assert.True(s.World.SphereCast(new Vector3(0, 0.15f, 0) + new Vector3(0, 0, -2), 0.15f, Vector3.UnitZ, out hit, 5f));
        Assert.Same(capsule, hit.Collider);
    }

    [Fact]
    public void GroundRayFromInsideTheOwnCapsuleFindsTheFloor()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var rb = s.Body<CapsuleCollider>("Player", Vector3.Zero, c => { c.Height = 1.8f; c.Radius = 0.3f; c.Center = new Vector3(0, 0.9f, 0); });
        s.Step(2);
        // The ray starts 0.1 above the feet, inside the capsule, and may go 0.2, so it reaches the
        // floor only if the player's own collider is passed over.
        Assert.True(s.World.Raycast(rb.Transform.Position + new Vector3(0, 0.1f, 0), -Vector3.UnitY, out var hit, 0.2f));
        Assert.Equal("Floor", hit.Collider.SceneObject.Name);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f);
    }

    [Fact]
    public void HeadroomCastFromInsideTheOwnCapsuleFindsOnlyTheCeiling()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var rb = s.Body<CapsuleCollider>("Player", Vector3.Zero, c => { c.Height = 1.8f; c.Radius = 0.3f; c.Center = new Vector3(0, 0.9f, 0); });
        s.Step(2);
        var origin = rb.Transform.Position + Vector3.UnitY * 0.15f;
        // The sphere starts inside the capsule, which SphereCast leaves out. Its top would end at
        // 0.15 + 1.65 + 0.15 = 1.95, above the standing height of 1.8.
        Assert.False(s.World.SphereCast(origin, 0.15f, Vector3.UnitY, out _, 1.65f, PhysicsWorld.AllLayers, QueryTriggers.Ignore));
        // SphereCastAll, unlike SphereCast, lists the collider it starts in, at distance 0, so
        // callers have to filter out their own body.
        Assert.Contains(s.World.SphereCastAll(origin, 0.15f, Vector3.UnitY, 1.65f), h => h.RigidBody == rb && h.Distance == 0f);
        // The ceiling cuts into the capsule, but no step follows, so physics cannot push the
        // player away before the cast.
        s.Box("Ceiling", new Vector3(0, 1.5f, 0), new Vector3(4, 0.2f, 4));
        Assert.True(s.World.SphereCast(origin, 0.15f, Vector3.UnitY, out var hit, 1.65f, PhysicsWorld.AllLayers, QueryTriggers.Ignore));
        Assert.Equal("Ceiling", hit.Collider.SceneObject.Name);
        // The underside is at 1.5 - 0.1 = 1.4; less the start height and the radius, 1.1 remains.
        Assert.Equal(1.4f - 0.15f - 0.15f, hit.Distance, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RotatedCollidersAreHitWhereTheyStand(bool childOfABody)
    {
        using var s = new PhysicsScene();
        var wall = s.Runtime.CreateObject("Wall");
        if (childOfABody)
        {
            var holder = s.Runtime.CreateObject("Holder");
            // The body sits on the parent and the collider on the child, so the hit has to find
            // its body up the hierarchy.
            holder.AddComponent<RigidBody>().IsKinematic = true;
            wall.Transform.SetParent(holder.Transform);
        }
        wall.Transform.EulerAngles = new Vector3(0, 30, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 0.2f);
        Assert.True(s.World.Raycast(new Vector3(1.5f, 0, -3), Vector3.UnitZ, out var hit));
        // At x = 1.5 the turned wall's middle plane lies 0.87 nearer to the start, and half the
        // thickness measured along the ray takes off 0.12 more, giving about 2.02. Without the
        // turn it would be 2.9, and turned the other way about 3.75.
        Assert.Equal(3f - 1.5f * MathF.Tan(MathF.PI / 6) - 0.1f / MathF.Cos(MathF.PI / 6), hit.Distance, 2);
        Assert.Equal(childOfABody, hit.RigidBody != null);
    }

    [Fact]
    public void ScaledObjectsScaleTheirColliders()
    {
        using var s = new PhysicsScene();
        var parent = s.Runtime.CreateObject("Room");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var box = s.Runtime.CreateObject("Table", parent.Transform);
        box.Transform.LocalPosition = new Vector3(2, 0, 0);          // world x = 4
        box.AddComponent<BoxCollider>().Size = Vector3.One;         // world 2 x 1 x 1
        var ball = s.Runtime.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0, 0, 5);
        ball.Transform.LocalScale = new Vector3(3, 1, 1);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;         // radius 1.5 from the largest axis
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        // The doubled width puts the near face at 4 - 1 = 3.
        Assert.Equal(3f, hit.Distance, 3);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // The radius of 1.5 applies along Z too, although only X is scaled: 5 - 1.5 = 3.5.
        Assert.Equal(3.5f, hit.Distance, 3);
        parent.Transform.LocalScale = Vector3.One;                  // scaled back at run time
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        // The parent's scale moves the child as well as shrinking it: centre 2, half width 0.5,
        // face at 1.5.
        Assert.Equal(1.5f, hit.Distance, 3);
    }
}
