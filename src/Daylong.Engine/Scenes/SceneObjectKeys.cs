using System.Numerics;

namespace Daylong.Engine.Scenes;

/// <summary>The keys an object, a prefab instance's root and an override of one share (besides the name).</summary>
public abstract record SceneObjectKeys : SceneEntry
{
    /// <summary>Unique in the scene with its includes (a prefab instance has ids of its own).</summary>
    public string? Id { get; set; }

    public string? Tag { get; set; }

    /// <summary>0 to 31; 2 ignores ray casts.</summary>
    public int? Layer { get; set; }

    public bool? Active { get; set; }

    public Vector3? Position { get; set; }

    /// <summary>[pitch, yaw, roll] in degrees or a quaternion [x, y, z, w].</summary>
    public Quaternion? Rotation { get; set; }

    public Vector3? Scale { get; set; }
}
