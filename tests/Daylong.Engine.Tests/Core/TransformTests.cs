/*
 * Checks how local and world poses follow from each other through the parent chain, and how
 * children are ordered, found and moved between parents. Angles are in degrees, and a turn of 90
 * about up takes local +Z to world +X and local +X to world -Z. Vectors and rotations are compared
 * with Near rather than exactly, because they pass through floating-point rotations.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using static Daylong.Tests.Shared.Approx;

namespace Daylong.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>A parent turned 90° about up, doubled in size and moved to (10, 0, 0).</summary>
    static (CoreWorld W, Transform Parent) TurnedParent()
    {
        var w = new CoreWorld();
        var p = w.Obj("Parent").Transform;
        p.Position = new Vector3(10, 0, 0);
        p.EulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        return (w, p);
    }

    [Fact]
    public void LocalValuesMapToTheWorldThroughATurnedScaledParent()
    {
        var (w, parent) = TurnedParent();
        // TurnedParent hands over a live world, so each caller has to dispose it.
        using var _ = w;
        var child = w.Obj("Child", parent.SceneObject).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // local forward of the parent is world +X, and its scale doubles the distance
        Near(new Vector3(12, 0, 0), child.Position);
        Near(MathUtil.Euler(0, 90, 0), child.Rotation);
        Near(new Vector3(1, 0, 0), child.Forward);

        // and back again: setting world values gives the local ones
        child.Position = new Vector3(10, 4, -2);
        Near(new Vector3(1, 2, 0), child.LocalPosition);
        child.Rotation = MathUtil.Euler(0, 180, 0);
        Near(MathUtil.Euler(0, 90, 0), child.LocalRotation);
        var worldPoint = new Vector3(3, -1, 7);
        Near(worldPoint, child.TransformPoint(child.InverseTransformPoint(worldPoint)));
        Near(worldPoint, child.TransformDirection(child.InverseTransformDirection(worldPoint)));
    }

    [Fact]
    public void MovingTheParentMovesTheCachedWorldPoseOfGrandchildren()
    {
        using var w = new CoreWorld();
        var a = w.Obj("A").Transform;
        var b = w.Obj("B", a.SceneObject).Transform;
        var c = w.Obj("C", b.SceneObject).Transform;
        c.LocalPosition = new Vector3(0, 0, 1);
        // Reading the position here matters: it gives a cached pose the chance to go stale when A
        // moves and B turns below.
        Near(new Vector3(0, 0, 1), c.Position);
        a.Position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 1), c.Position);
        // C sits 1 m along B's forward, which now points to +X, so it moves from (5, 0, 1) to (6,
        // 0, 0).
        b.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(6, 0, 0), c.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsEitherTheWorldPoseOrTheLocalValues(bool keepWorld)
    {
        var (w, parent) = TurnedParent();
        using var _ = w;
        var obj = w.Obj("Obj").Transform;
        obj.Position = new Vector3(1, 2, 3);
        obj.EulerAngles = new Vector3(0, 30, 0);
        // Keeping the world pose means the parent's scale of 2 is undone by a local scale of 0.5.
        // Keeping the local values moves the object instead: (1, 2, 3) doubles to (2, 4, 6), turns
        // to (6, 4, -2) and lands at (16, 4, -2).
        obj.SetParent(parent, keepWorld);
        Assert.Same(parent, obj.Parent);
        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), obj.Position);
            Near(MathUtil.Euler(0, 30, 0), obj.Rotation);
            Near(Vector3.One, obj.LossyScale);
            Near(new Vector3(0.5f, 0.5f, 0.5f), obj.LocalScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), obj.LocalPosition);
            Near(MathUtil.Euler(0, 30, 0), obj.LocalRotation);
            Near(parent.TransformPoint(new Vector3(1, 2, 3)), obj.Position);
        }
        Assert.DoesNotContain(obj.SceneObject, w.Rt.ActiveScene.Roots);
        // obj is now a child of parent, so this would close a loop and has to be refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(obj));
        obj.SetParent(null);
        Assert.Contains(obj.SceneObject, w.Rt.ActiveScene.Roots);
    }

    [Fact]
    public void SiblingIndexOrdersChildrenAndRoots()
    {
        using var w = new CoreWorld();
        var p = w.Obj("P");
        // kids keeps the order of creation, so kids[0] is a throughout, while Order reads the
        // current order.
        var kids = new[] { "a", "b", "c", "d" }.Select(n => w.Obj(n, p).Transform).ToArray();
        string Order() => string.Concat(p.Transform.Children.Select(t => t.Name));
        Assert.Equal([0, 1, 2, 3], kids.Select(k => k.SiblingIndex));
        kids[3].SiblingIndex = 0;
        Assert.Equal("dabc", Order());
        kids[3].SetAsLastSibling();
        Assert.Equal("abcd", Order());
        // The index counts after the child is taken out: without a the list is bcd, and place 2
        // lies between c and d.
        kids[0].SiblingIndex = 2;
        Assert.Equal("bcad", Order());
        // An index past the end is clamped to the last place, here 3.
        kids[1].SiblingIndex = 99;
        Assert.Equal("cadb", Order());
        Assert.Equal(3, kids[1].SiblingIndex);
        Assert.Same(kids[2], p.Transform.GetChild(0));

        var r2 = w.Obj("R2");
        Assert.Equal(1, r2.Transform.SiblingIndex);
        r2.Transform.SetAsFirstSibling();
        Assert.Equal(["R2", "P"], w.Rt.ActiveScene.Roots.Select(r => r.Name));
    }

    /// <summary>
    /// Each part of the path names a direct child of the one before, so a bare Hand is not found
    /// under Body although it exists deeper down.
    /// </summary>
    [Theory]
    [InlineData("Arm/Hand", "Hand")]
    [InlineData("Arm", "Arm")]
    [InlineData("Arm/Hand/Finger", "Finger")]
    [InlineData("Hand", null)]
    [InlineData("Arm/Nope", null)]
    public void FindFollowsARelativePath(string path, string? expected)
    {
        using var w = new CoreWorld();
        var body = w.Obj("Body");
        var arm = w.Obj("Arm", body);
        var hand = w.Obj("Hand", arm);
        w.Obj("Finger", hand);
        Assert.Equal(expected, body.Transform.Find(path)?.Name);
        // The same path with /Body/ in front must lead the runtime's absolute lookup to the same
        // object, or to none.
        Assert.Equal(expected == null ? null : "/Body/" + path, w.Rt.Find("/Body/" + path)?.Path);
    }

    [Fact]
    public void SceneFindSkipsInactiveObjectsUnlessAsked()
    {
        using var w = new CoreWorld();
        var body = w.Obj("Body");
        w.Obj("Hidden", body, active: false);
        Assert.Null(w.Rt.Find("/Body/Hidden"));
        Assert.Null(w.Rt.Find("Hidden"));
        Assert.NotNull(w.Rt.Find("/Body/Hidden", includeInactive: true));
    }

    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(3, 0, 0)]
    [InlineData(-2, 1, -4)]
    [InlineData(0, 5, 0)]      // straight up: forward still points at it
    public void LookAtTurnsForwardToTheTarget(float x, float y, float z)
    {
        using var w = new CoreWorld();
        var parent = w.Obj("P").Transform;
        // A turned and tilted parent makes sure that LookAt works in world space and not in the
        // parent's.
        parent.EulerAngles = new Vector3(0, 45, 10);
        var t = w.Obj("Eye", parent.SceneObject).Transform;
        t.Position = new Vector3(1, 1, 1);
        var target = new Vector3(1 + x, 1 + y, 1 + z);
        t.LookAt(target);
        Near(Vector3.Normalize(target - t.Position), t.Forward);
        // Up stays vertical only for a level target; looking up or down tilts it as well.
        if (y == 0) Near(Vector3.UnitY, t.Up);
    }
}
