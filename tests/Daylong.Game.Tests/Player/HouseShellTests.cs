using System.Numerics;

namespace Daylong.Game.Tests.Player;

/// <summary>The house holds her in: running jumps at its outer walls leave her inside, and its ceiling stops any leap.</summary>
public class HouseShellTests
{
    // inside faces of the outer walls
    const float West = -7.9f, East = 7.9f, South = -5.9f, North = 5.9f;

    [Fact]
    public void RunningJumpsAtEveryOuterWallLeaveHerInsideAndBelowTheCeiling()
    {
        using var w = new GameplayWalk();
        // a metre inside each outer wall, away from the front door, running straight at it
        var starts = new (string Wall, Vector3 At, float Yaw)[]
        {
            ("west", new Vector3(-6.8f, 0, -3.5f), -90f),
            ("east", new Vector3(6.8f, 0, -4.5f), 90f),
            ("south", new Vector3(-4f, 0, -4.8f), 180f),
            ("north", new Vector3(-3f, 0, 4.8f), 0f),
        };
        foreach (var (wall, at, yaw) in starts)
        {
            w.Place(at, yaw);
            float highest = 0f;
            var lines = string.Concat(Enumerable.Repeat("key Space press\nwait 0.4\n", 6));
            w.Runtime.FrameEnded += Track;
            w.Run.Script($"axis Horizontal 0\naxis Vertical 1\nkey LeftShift down\n{lines}key LeftShift up\naxis Vertical 0\nwait 1");
            w.Runtime.FrameEnded -= Track;
            var p = w.Mother.Transform.Position;
            Assert.True(p.X > West && p.X < East && p.Z > South && p.Z < North, $"{wall} wall: she ended at {p}");
            // a believable hop: well under a metre of clearance
            Assert.True(highest < 0.8f, $"{wall} wall: her feet rose to {highest} m");
            Assert.True(highest > 0.2f, $"{wall} wall: she never left the floor ({highest} m)");

            void Track() => highest = MathF.Max(highest, w.Mother.Transform.Position.Y);
        }
    }

    [Fact]
    public void AFlungBodyStopsAtTheCeiling()
    {
        using var w = new GameplayWalk();
        w.Place(new Vector3(1f, 0, -3f));
        // far faster than any jump of hers
        w.Body.Velocity = new Vector3(0, 20f, 0);
        float highest = 0f;
        w.Seconds(1.5f, () => highest = MathF.Max(highest, w.Mother.Transform.Position.Y));
        Assert.True(highest + 1.68f < 3.0f, $"her head reached {highest + 1.68f} m");
        Assert.InRange(w.Mother.Transform.Position.Y, -0.05f, 0.05f);
    }
}
