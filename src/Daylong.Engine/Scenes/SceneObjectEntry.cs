using System.Numerics;

namespace Daylong.Engine.Scenes;

/// <summary>An object written out: only the name is required.</summary>
public record SceneObjectEntry : SceneEntry
{
    public required string Name { get; init; }

    /// <summary>Unique in the scene with its includes (a prefab instance has ids of its own).</summary>
    public string? Id { get; init; }

    public string? Tag { get; init; }

    /// <summary>0 to 31; 2 ignores ray casts.</summary>
    public int? Layer { get; init; }

    public bool? Active { get; init; }

    public Vector3? Position { get; init; }

    /// <summary>[pitch, yaw, roll] in degrees or a quaternion [x, y, z, w].</summary>
    public Quaternion? Rotation { get; init; }

    public Vector3? Scale { get; init; }

    public List<ComponentEntry>? Components { get; init; }

    public List<SceneEntry>? Children { get; init; }
}
