using System.Numerics;
using Daylong.Engine.Physics;
using Daylong.Game.Player;

namespace Daylong.Game.Tests.Player;

public class CameraWallProtectorTests
{
    /// <summary>A rig 3 units behind its pivot following a still target at the origin.</summary>
    static (RigScene S, CameraWallProtector P, Daylong.Engine.Core.Transform Cam) Setup(float distance = 3f)
    {
        var s = new RigScene();
        s.Obj("Target").Tag = "Player";
        var rig = s.Rig(distance);
        s.Frame();
        return (s, rig.Protector, rig.Camera.Transform);
    }

    [Fact]
    public void AWallBetweenPivotAndCameraPullsTheCameraInQuicklyAndItEasesBackOutSlowly()
    {
        var (s, p, cam) = Setup();
        using var _ = s;
        s.Seconds(0.5f);
        Assert.Equal(-3f, cam.LocalPosition.Z, 3);
        Assert.False(p.protecting);

        // wall face at z = -1.4, pivot at y 1.5
        var wall = s.Box("Wall", new Vector3(0, 1.5f, -1.5f), new Vector3(6, 4, 0.2f));
        s.Seconds(0.1f);
        Assert.True(p.protecting);
        Assert.InRange(-cam.LocalPosition.Z, 1.4f, 1.7f); // 0.05 s smoothing: most of the way in two time constants
        s.Seconds(0.4f);
        Assert.Equal(1.4f, -cam.LocalPosition.Z, 2);
        Assert.Equal(Vector3.Zero, cam.LocalPosition with { Z = 0 });

        wall.SceneObject.SetActive(false);
        s.Seconds(0.2f);
        Assert.False(p.protecting);
        float outAfterAFifth = -cam.LocalPosition.Z;
        Assert.InRange(outAfterAFifth, 1.6f, 2.1f); // 0.4 s smoothing: a quarter of the way back
        s.Seconds(2f);
        Assert.Equal(3f, -cam.LocalPosition.Z, 2);
    }

    [Fact]
    public void TheCameraNeverComesNearerThanTheClosestDistance()
    {
        var (s, _, cam) = Setup();
        using var __ = s;
        s.Box("Wall", new Vector3(0, 1.5f, -0.3f), new Vector3(6, 4, 0.1f));
        s.Seconds(1f);
        Assert.Equal(0.5f, -cam.LocalPosition.Z, 3);
    }

    [Fact]
    public void OnlyTheNearestQualifyingHitDecides()
    {
        var (s, _, cam) = Setup();
        using var __ = s;
        s.Box("Far", new Vector3(0, 1.5f, -2.2f), new Vector3(6, 4, 0.2f));
        s.Box("Near", new Vector3(0, 1.5f, -1.2f), new Vector3(6, 4, 0.2f));
        // a body-less trigger nearer still never counts
        s.Box("Trigger", new Vector3(0, 1.5f, -0.8f), new Vector3(6, 4, 0.2f)).IsTrigger = true;
        s.Seconds(1f);
        Assert.Equal(1.1f, -cam.LocalPosition.Z, 2);
    }

    [Theory]
    [InlineData(8, 256, false)]  // a one-layer mask for layer 8 has the value 256: the body is ignored
    [InlineData(8, 8, true)]     // the layer number equal to the mask's value counts
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    public void ABodysColliderCountsOnlyWhenItsLayerNumberEqualsTheMaskValue(int layer, int mask, bool pullsIn)
    {
        var (s, p, cam) = Setup();
        using var __ = s;
        p.DontClipLayers = mask;
        var box = s.Box("Body", new Vector3(0, 1.5f, -1.5f), new Vector3(6, 4, 0.2f), layer);
        var rb = box.SceneObject.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        s.Seconds(1f);
        Assert.Equal(pullsIn, p.protecting);
        Assert.Equal(pullsIn ? 1.4f : 3f, -cam.LocalPosition.Z, 2);
    }

    [Fact]
    public void AProbeStartingInsideASolidUsesAThinRayFromFurtherForward()
    {
        var (s, p, cam) = Setup();
        using var __ = s;
        // the pivot sits inside a thick block; a sphere sweep would report it at once and pull the camera to 0.5,
        // the ray starting inside it does not see it
        s.Box("Block", new Vector3(0, 1.5f, 0), new Vector3(2, 2, 0.6f));
        s.Seconds(1f);
        Assert.False(p.protecting);
        Assert.Equal(3f, -cam.LocalPosition.Z, 2);

        // with the ray it still finds a wall behind the block
        s.Box("Wall", new Vector3(0, 1.5f, -2f), new Vector3(6, 4, 0.2f));
        s.Seconds(1f);
        Assert.True(p.protecting);
        Assert.Equal(1.9f, -cam.LocalPosition.Z, 2);
    }
}
