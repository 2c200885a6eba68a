using System.Numerics;

namespace Daylong.Engine.Scenes;

/// <summary>A copy of a prefab; it may set its root's keys and override any object below it.</summary>
public sealed record PrefabInstanceEntry : SceneEntry
{
    public required string Prefab { get; init; }

    public string? Name { get; init; }

    public string? Id { get; init; }

    public string? Tag { get; init; }

    public int? Layer { get; init; }

    public bool? Active { get; init; }

    public Vector3? Position { get; init; }

    public Quaternion? Rotation { get; init; }

    public Vector3? Scale { get; init; }

    /// <summary>By path below the instance's root ("." is the root itself).</summary>
    public Dictionary<string, PrefabOverride>? Overrides { get; init; }
}
