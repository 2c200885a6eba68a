using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.Rendering;

/// <summary>
/// The inside of a building whose windows are pictures: while the camera is inside, the town, the garden and the
/// hills beyond <see cref="Reach"/> are not drawn, as the walls hide them. Placed at the inside's centre.
/// </summary>
public sealed class Interior : Component
{
    /// <summary>The inside's size in metres, walls included.</summary>
    public Vector3 Size = new(16f, 3f, 12f);

    /// <summary>How far past the walls an open door lets the camera see.</summary>
    public float Reach = 12f;

    protected internal override void OnEnable()
    {
        var s = RenderSystem.Of(Runtime).Settings;
        var c = Transform.Position;
        var inside = new Bounds(c - Size * 0.5f, c + Size * 0.5f);
        s.Interior = inside;
        s.InteriorView = new Bounds(inside.Min - new Vector3(Reach, Reach, Reach), inside.Max + new Vector3(Reach, Reach, Reach));
    }

    protected internal override void OnDisable() => RenderSystem.Of(Runtime).Settings.Interior = null;
}
