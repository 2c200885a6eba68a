using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.Debug;

/// <summary>
/// Lines and spheres for editing overlays (waypoint paths and the like), drawn over the picture only while the
/// debug overlay is on. Shapes are given each frame and cleared when the frame ends.
/// </summary>
public sealed class DebugDraw : EngineSystem
{
    public readonly record struct Line(Vector3 From, Vector3 To, Color Color);

    public readonly record struct Sphere(Vector3 Centre, float Radius, Color Color);

    readonly List<Line> lines = new();
    readonly List<Sphere> spheres = new();

    public static DebugDraw For(Runtime runtime) => runtime.GetSystem<DebugDraw>() ?? runtime.AddSystem(new DebugDraw());

    /// <summary>The debug overlay (F3 in windowed runs).</summary>
    public bool Enabled { get; set; }

    public IReadOnlyList<Line> Lines => lines;

    public IReadOnlyList<Sphere> Spheres => spheres;

    public void DrawLine(Vector3 from, Vector3 to, Color color)
    {
        if (Enabled) lines.Add(new Line(from, to, color));
    }

    public void DrawSphere(Vector3 centre, float radius, Color color)
    {
        if (Enabled) spheres.Add(new Sphere(centre, radius, color));
    }

    public override void EndFrame()
    {
        lines.Clear();
        spheres.Clear();
    }

    public override void SceneChanged(Scene scene) => EndFrame();
}
