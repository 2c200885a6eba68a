using System.Numerics;
using Daylong.Engine.UI;
using Daylong.Game.Core;

namespace Daylong.Game.Tests.Way;

/// <summary>The marker's pieces on the real gameplay scene: the beacon, the ring through walls, the edge arrow.</summary>
public sealed class GoalMarkerTests
{
    const string Edge = "/Interface/GoalPointer/Edge";
    const string Ring = "/Interface/GoalPointer/Ring";

    [Fact]
    public void TheBeaconStandsAtTheDoorwayOnTheWayAndTheEdgeArrowTellsTheDistanceOnceTheCameraTurnsAway()
    {
        // level 1 starts her at the stove; the cribs are through the nursery door
        using var run = new GameplayRun(("Activity", "1"));
        run.Frames(30);
        var marker = run.Component<GoalMarker>("/GoalMarker");
        Assert.Equal(new Vector3(-5.5f, 0f, -0.7f), marker.Goal);
        Assert.Equal(new Vector3(-5.8f, 0f, 2.8f), marker.Target);
        Assert.True(run.Active("/GoalMarker/Beacon"));
        Assert.Equal(marker.Goal!.Value, run.Object("/GoalMarker/Beacon").Transform.Position);

        // the walk starts with the view turned toward the doorway, which she has at her back
        run.Frames(90);
        var cam = run.Object("/CameraRig/Pivot/GameplayCamera").Transform;
        var toGoal = Vector3.Normalize(marker.Goal!.Value - cam.Position);
        Assert.True(Vector3.Dot(cam.Forward, toGoal) > 0.8f, $"the camera looks along {cam.Forward}, the doorway is along {toGoal}");
        Assert.False(run.Active(Edge));

        // back to the view over her shoulder at the stove, a quarter turn of the camera with the right button puts
        // the doorway behind it
        run.Component<Daylong.Game.Player.OrbitCamera>("/CameraRig").SetLookAngle(270f);
        run.Frames(60);
        int frames = 0;
        void Drag()
        {
            var i = run.Runtime.Input;
            i.SetMouseButton(1, frames < 30);
            if (frames < 30) i.SetMousePosition(i.MousePosition - new Vector2(20, 0));
            frames++;
        }
        run.Runtime.FeedInput += Drag;
        run.Frames(80);
        run.Runtime.FeedInput -= Drag;
        Assert.True(run.Active(Edge), $"the camera looks along {cam.Forward} from {cam.Position}, the doorway at {marker.Goal}");
        Assert.False(run.Active(Ring));
        var mother = run.Object("/Mother").Transform.Position;
        int metres = (int)MathF.Round(Vector2.Distance(new(mother.X, mother.Z), new(-5.8f, 2.8f)));
        Assert.Equal($"{metres} m", run.Label(Edge + "/Distance/Text"));
        // the arrow runs round the screen's border, not over the middle
        var at = run.Component<RectTransform>(Edge).ScreenRect.Center;
        var screen = new Vector2(run.Runtime.Screen.Width, run.Runtime.Screen.Height);
        var off = Vector2.Abs(at - screen / 2f);
        Assert.True(off.X > 0.3f * screen.X || off.Y > 0.25f * screen.Y, $"arrow at {at} on {screen}");
    }

    [Fact]
    public void FromOutsideTheMarkerLeadsInThroughTheFrontDoorAndNothingShowsInACutscene()
    {
        using var run = new GameplayRun(true, ("Activity", "8"));
        run.Frames(30);
        var marker = run.Component<GoalMarker>("/GoalMarker");
        Assert.NotNull(marker.Goal);
        // on the step outside the front door, the bathroom is inside: the way in is the door
        run.Call("/Managers/GameManager", "GameManager.SetPlayerRotationAndPosition", "/Environment/House/Spots/AtTheFrontDoor");
        run.Frames(30);
        Assert.Equal(run.Object("/Ways/FrontDoorInside").Transform.Position, marker.Goal);

        // getting to the bathroom plays its cutscene: the marker goes
        run.Call("/Activities/BathTime/BathroomTrigger", "ButtonEventsAssign.Events");
        run.Frames(5);
        Assert.Null(marker.Goal);
        Assert.False(run.Active("/GoalMarker/Beacon"));
        Assert.False(run.Active(Ring) || run.Active(Edge));
    }
}
