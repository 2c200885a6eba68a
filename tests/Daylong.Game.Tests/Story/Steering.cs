using Daylong.Engine.Core;
using System.Globalization;
using System.Numerics;

namespace Daylong.Game.Tests.Story;

/// <summary>
/// Walks the mother along waypoints the way a player would: only the stick's axes, turned into the camera's
/// frame every few frames, fed as script lines.
/// </summary>
public static class Steering
{
    public static void WalkTo(GameplayRun run, params Vector2[] waypoints)
    {
        var mother = run.Object("/Mother").Transform;
        var camera = run.Object("/CameraRig/Pivot/GameplayCamera").Transform;
        foreach (var target in waypoints)
        {
            for (int step = 0; ; step++)
            {
                var p = new Vector2(mother.Position.X, mother.Position.Z);
                var d = target - p;
                if (d.Length() < 0.25f) break;
                Assert.True(step < 600, $"she did not reach {target} (stuck at {p})");
                Stick(run, camera, d);
            }
        }
        // the stick goes back to the keys and devices, as a player letting go of it
        run.Script("axis Horizontal 0\naxis Vertical 0\nwait 0.5\naxis Horizontal off\naxis Vertical off");
    }

    /// <summary>Holds the stick toward a world direction (x, z) in the camera's frame, fully deflected, for three frames.</summary>
    public static void Stick(GameplayRun run, Transform camera, Vector2 direction)
    {
        var d = direction.LengthSquared() < 1e-8f ? new Vector2(0f, 1f) : Vector2.Normalize(direction);
        var f = camera.Forward;
        var forward = Vector2.Normalize(new Vector2(f.X, f.Z));
        var right = new Vector2(forward.Y, -forward.X);
        float v = Vector2.Dot(d, forward), h = Vector2.Dot(d, right);
        float k = 1f / MathF.Max(MathF.Abs(v), MathF.Abs(h));
        run.Script(string.Create(CultureInfo.InvariantCulture, $"axis Horizontal {h * k:0.###}\naxis Vertical {v * k:0.###}\nframes 3"));
    }
}
