using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Maths;
using Daylong.Engine.Physics;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;

namespace Daylong.Game.Tests.Player;

/// <summary>The mother on foot in the real gameplay scene, driven the way a headless script drives her.</summary>
public class GameplayWalkingTests
{
    [Fact]
    public void TheSceneStartsHerOnFootInTheKitchenWithTheOrbitRigBehindHerLookingTheWayToTheStove()
    {
        using var w = new GameplayWalk(lookNorth: false);
        w.Run.Frames(60);
        Assert.True(w.Movement.IsGrounded);
        Assert.InRange(w.Mother.Transform.Position.Y, -0.02f, 0.02f);
        Assert.True(w.Input.CanControl);
        Assert.True(w.Movement.Enabled);
        Assert.False(w.Body.IsKinematic);
        Assert.True(w.Orbit.IsActiveAndEnabled);
        Assert.True(w.Protector.IsActiveAndEnabled);
        Assert.Equal(new Vector3(0, 1.5f, 0), w.Pivot.LocalPosition);
        Assert.Same(w.Mother.Transform, w.Orbit.Target);
        Assert.Equal(1f, w.Controls.Alpha);
        // the walk to the stove begins with the view turned that way: behind her, on the far side from the stove,
        // and inside the kitchen
        var goal = w.Run.Component<Daylong.Game.Core.GoalMarker>("/GoalMarker").Goal!.Value;
        var her = w.Mother.Transform.Position;
        float bearing = MathF.Atan2(goal.X - her.X, goal.Z - her.Z) * (180f / MathF.PI);
        // a little short of it, so the beacon shows beside her rather than behind her
        float aside = w.Run.Component<Daylong.Game.Core.GoalMarker>("/GoalMarker").FaceAside;
        Assert.InRange(MathUtil.DeltaAngle(MathUtil.ToEuler(w.Orbit.Transform.Rotation).Y, bearing), aside - 3f, aside + 3f);
        var cam = w.Camera.Position;
        Assert.True(Vector2.Dot(new Vector2(cam.X - her.X, cam.Z - her.Z), new Vector2(goal.X - her.X, goal.Z - her.Z)) < 0f, $"{cam}");
        Assert.InRange(cam.X, -7.9f, -2.1f);
        Assert.InRange(cam.Z, -5.9f, -0.1f);
        // on the pivot's back axis, or as far over her shoulder as the walls pull it in
        Assert.InRange(w.Camera.LocalPosition.X, 0f, w.Protector.CloseSide);
    }

    [Theory]
    [InlineData(false, "animations/walk.json", 0.5f)]
    [InlineData(true, "animations/run.json", 1f)]
    public void AScriptHoldingVerticalFor2SecondsMovesHerForwardByHerRootMotion(bool run, string clip, float forward)
    {
        var states = new HashSet<string>();
        using var w = new GameplayWalk();
        // out on the lawn in front of the house, with room to run; straight ahead, not bent toward the front door
        w.Place(new Vector3(-1, 0, -17));
        w.Mother.GetComponent<Daylong.Game.Player.PlayerInput>()!.WayAssist = 0f;
        var start = w.Mother.Transform.Position;
        var rootMotion = Vector3.Zero;
        float lowest = start.Y, highest = start.Y, fastest = 0f;
        void Track()
        {
            fastest = MathF.Max(fastest, w.Animator.GetFloat("Forward"));
            states.Add(w.Animator.CurrentStateName ?? "");
            rootMotion += w.Animator.DeltaPosition;
            lowest = MathF.Min(lowest, w.Mother.Transform.Position.Y);
            highest = MathF.Max(highest, w.Mother.Transform.Position.Y);
        }
        w.Runtime.FrameEnded += Track;
        w.Run.Script(run ? "axis Vertical 1\nhold LeftShift 2\naxis Vertical 0" : "axis Vertical 1\nwait 2\naxis Vertical 0");
        w.Runtime.FrameEnded -= Track;

        var moved = w.Mother.Transform.Position - start;
        float clipSpeed = new AnimationLibrary(ContentRoot.Find().FullPath).Clip(clip).RootVelocity.Z;
        Assert.InRange(moved.Z, rootMotion.Z - clipSpeed * 0.1f, rootMotion.Z + 0.01f);
        Assert.InRange(moved.Z, clipSpeed * 2f * 0.85f, clipSpeed * 2f * 1.02f);
        Assert.InRange(moved.X, -0.05f, 0.05f);
        Assert.InRange(lowest, start.Y - 0.03f, start.Y + 0.03f);
        Assert.InRange(highest, start.Y - 0.03f, start.Y + 0.03f);
        Assert.Equal(forward, fastest, 2);
        // running is its own grounded state; walking never leaves "Grounded"
        Assert.Equal(run, states.Contains("GroundedRun"));
        Assert.Contains("Grounded", states);
    }

    [Fact]
    public void ARightButtonDragTurnsTheCameraAndTheStickFollowsItsHeading()
    {
        using var w = new GameplayWalk();
        w.Place(new Vector3(-1, 0, -17));
        var start = w.Mother.Transform.Position;
        int frames = 0;
        void Drag()
        {
            // 20 px a frame is 2 units of "Mouse X": 3 degrees a frame with the turn speed 1.5
            var i = w.Runtime.Input;
            i.SetMouseButton(1, frames < 30);
            if (frames < 30) i.SetMousePosition(i.MousePosition + new Vector2(20, 0));
            frames++;
        }
        w.Runtime.FeedInput += Drag;
        w.Run.Frames(40);
        w.Runtime.FeedInput -= Drag;
        Assert.Equal(90f, MathUtil.ToEuler(w.Orbit.Transform.Rotation).Y, 0);

        w.Run.Script("axis Vertical 1\nwait 2\naxis Vertical 0");
        var moved = w.Mother.Transform.Position - start;
        Assert.True(moved.X > 2f && MathF.Abs(moved.Z) < 0.6f, $"{moved}");
    }

    [Fact]
    public void SheCannotWalkThroughAWallButGoesThroughADoorway()
    {
        using var w = new GameplayWalk();
        // the living room, walking east at the wall to the bathroom (its face at x = 3.9)
        w.Place(new Vector3(2.6f, 0, -4.5f), 90);
        w.Run.Script("axis Horizontal 1\nhold LeftShift 3\naxis Horizontal 0");
        var p = w.Mother.Transform.Position;
        Assert.InRange(p.X, 3.3f, 3.65f);
        Assert.InRange(p.Y, -0.03f, 0.03f);

        // the kitchen's doorway to the living room lies between z -3.8 and -2.4
        w.Place(new Vector3(-2.9f, 0, -2.9f), 90);
        w.Run.Script("axis Horizontal 1\nwait 3\naxis Horizontal 0");
        Assert.True(w.Mother.Transform.Position.X > -1f, $"stuck at {w.Mother.Transform.Position}");
    }

    [Fact]
    public void EveryStandingSpotOfTheHouseIsFreeFloor()
    {
        using var w = new GameplayWalk();
        var world = Daylong.Engine.Physics.PhysicsWorld.Of(w.Runtime);
        var spots = w.Run.Object("/Environment/House/Spots").Transform.Children;
        Assert.NotEmpty(spots);
        foreach (var spot in spots)
        {
            var p = spot.Position;
            // room for her capsule from the knees to the head, and a floor under her feet
            foreach (float h in new[] { 0.4f, 0.9f, 1.4f })
                Assert.DoesNotContain(world.OverlapSphere(p + new Vector3(0, h, 0), 0.28f), c => !c.IsTrigger && c.AttachedRigidBody == null);
            Assert.True(world.Raycast(p + new Vector3(0, 0.1f, 0), -Vector3.UnitY, out _, 0.3f), $"{spot.Name} has no floor");
        }
    }

    [Fact]
    public void AWallBetweenPivotAndCameraPullsTheCameraInAndItEasesBackOut()
    {
        using var w = new GameplayWalk();
        // 1.5 m north of the south wall: 4 m behind her would be outside the house
        w.Place(new Vector3(-1, 0, -4.4f));
        w.Run.Frames(60);
        Assert.True(w.Protector.protecting);
        float pulled = -w.Camera.LocalPosition.Z;
        // a hand's width in front of the wall's inner face, not through it
        Assert.InRange(pulled, 1.25f, 1.45f);
        Assert.True(w.Camera.Position.Z > -5.95f, $"{w.Camera.Position}");

        // back to the middle of the living room: nothing behind her for 4 m, the camera eases out
        w.Body.Position = new Vector3(-1, 0, -1.2f);
        w.Run.Frames(6);
        Assert.True(-w.Camera.LocalPosition.Z < 3.9f, "eases out, does not jump");
        w.Run.Frames(240);
        Assert.False(w.Protector.protecting);
        Assert.Equal(4f, -w.Camera.LocalPosition.Z, 2);
    }

    [Theory]
    [InlineData(-6.3f, 0f)]
    [InlineData(-4.7f, 0f)]
    [InlineData(-6.9f, 15f)]
    [InlineData(-4.1f, -15f)]
    public void WalkingIntoTheNurseryDoorsFrameAtAGlancingAngleSlidesHerThrough(float x, float yaw)
    {
        // her shoulder lines up with the end of the wall beside the door: without help she stands against it
        using var w = new GameplayWalk();
        w.Place(new Vector3(x, 0, -1.6f), yaw);
        w.Run.Call("/Managers/CameraManager", "CameraManager.SetCameraRotationAndPosition", "/Mother");
        w.Run.Frames(10);
        w.Run.Script("axis Vertical 1\nwait 3\naxis Vertical 0");
        var p = w.Mother.Transform.Position;
        Assert.True(p.Z > 0.8f, $"she stopped at {p}");
    }

    [Fact]
    public void BackedUpToAWallTheCameraRisesOverHerShoulderOutOfTheWallAndSheFadesUntilTheRigLetsGo()
    {
        using var w = new GameplayWalk();
        // half a metre in front of the south wall, the camera looking north at her back
        w.Place(new Vector3(-1, 0, -5.4f));
        w.Run.Frames(90);
        Assert.True(w.Protector.Closeness > 0.9f, $"closeness {w.Protector.Closeness}");
        var local = w.Camera.LocalPosition;
        Assert.True(local.Y > 0.4f && local.X > 0.2f, $"camera at {local} below the pivot");
        // never inside the wall, nor inside her
        var inside = PhysicsWorld.Of(w.Runtime).OverlapSphere(w.Camera.Position, 0.1f, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore);
        Assert.Empty(inside);
        Assert.True(MathUtil.ToEuler(w.Camera.LocalRotation).X > 20f, "looks down over her shoulder");
        var fade = w.Mother.GetComponent<RenderFade>()!;
        Assert.True(fade.Opacity < 1f, $"opacity {fade.Opacity} with the camera {Vector3.Distance(w.Camera.Position, w.Mother.Transform.Position + Vector3.UnitY):0.00} m from her");

        // the car's camera and cutscenes see her whole
        w.Run.Call("/Managers/GameManager", "GameManager.Drive", "true");
        w.Run.Frames(2);
        Assert.Equal(1f, fade.Opacity);
    }

    [Fact]
    public void TurningTheCameraWithTheMouseHoldsAndHidesThePointerUntilTheButtonIsLetGo()
    {
        using var w = new GameplayWalk();
        bool held = true;
        void Feed() => w.Runtime.Input.SetMouseButton(1, held);
        w.Runtime.FeedInput += Feed;
        w.Run.Frames(3);
        Assert.True(w.Runtime.Input.Cursor.Locked);
        Assert.False(w.Runtime.Input.Cursor.Visible);
        held = false;
        w.Run.Frames(3);
        w.Runtime.FeedInput -= Feed;
        Assert.False(w.Runtime.Input.Cursor.Locked);
        Assert.True(w.Runtime.Input.Cursor.Visible);
    }
}
