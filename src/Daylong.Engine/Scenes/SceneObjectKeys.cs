using System.Numerics;

namespace Daylong.Engine.Scenes;

/// <summary>The keys an object, a prefab instance's root and an override of one share (besides the name).</summary>
public abstract record SceneObjectKeys : SceneEntry
{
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
}
