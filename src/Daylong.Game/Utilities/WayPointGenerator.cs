using Daylong.Engine.Core;
using Daylong.Engine.Debug;

namespace Daylong.Game.Utilities;

/// <summary>Shows a waypoint path on the debug overlay: a sphere at each point, lines between, closed into a loop.</summary>
public sealed class WayPointGenerator : Component
{
    public List<Transform> waypoints = new();

    protected override void LateUpdate()
    {
        var debug = DebugDraw.For(Runtime);
        if (!debug.Enabled) return;
        int n = waypoints.Count;
        for (int i = 0; i < n; i++)
        {
            var p = waypoints[i];
            if (p == null) continue;
            debug.DrawSphere(p.Position, 2f, new Color(0f, 1f, 1f, 0.3f));
            if (i == n - 1 || waypoints[i + 1] == null) continue;
            debug.DrawLine(p.Position, waypoints[i + 1].Position, new Color(0f, 1f, 0f, 1f));
        }
        // three or more points close into a loop: the closing line once, not once per point
        if (n >= 3 && waypoints[n - 1] != null && waypoints[0] != null)
            debug.DrawLine(waypoints[n - 1].Position, waypoints[0].Position, new Color(0f, 1f, 0f, 1f));
    }
}
