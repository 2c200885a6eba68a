using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Rendering;

namespace Daylong.Engine.Culling;

/// <summary>A box round the object's position, lined up with the world's axes, known to the render system's culling while enabled.</summary>
public abstract class CullingVolume : Component
{
    /// <summary>The box's full size in metres.</summary>
    public Vector3 Size = new(4f, 3f, 4f);

    public Bounds Box
    {
        get
        {
            var c = Transform.Position;
            return new Bounds(c - Size * 0.5f, c + Size * 0.5f);
        }
    }

    protected internal override void OnEnable() => RenderSystem.Of(Runtime).Culling.Add(this);

    protected internal override void OnDisable() => RenderSystem.Of(Runtime).Culling.Remove(this);
}
