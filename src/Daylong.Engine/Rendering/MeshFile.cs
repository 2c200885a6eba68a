using System.Numerics;
using Daylong.Engine.Content;

namespace Daylong.Engine.Rendering;

/// <summary>A primitive mesh file: <c>{ "primitive": "box", "size": [x, y, z] }</c>.</summary>
public sealed record MeshFile : ContentFile
{
    public static readonly string[] Primitives = ["box", "plane", "sphere", "cylinder", "capsule"];

    /// <summary>box, plane, sphere, cylinder or capsule.</summary>
    public required string Primitive { get; set; }

    /// <summary>The extents; round shapes take their diameter from x and a cylinder or capsule its height from y.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public static Mesh Read(string file, string text)
    {
        var m = ContentJson.Read<MeshFile>(file, text);
        var s = m.Size;
        new ContentCheck(file).That(s.X > 0 && s.Y >= 0 && s.Z >= 0, "$.size", "sizes must be positive");
        return m.Primitive switch
        {
            "box" => Rendering.Primitives.Box(s),
            "plane" => Rendering.Primitives.Plane(s.X, s.Z),
            "sphere" => Rendering.Primitives.Sphere(s.X / 2f),
            "cylinder" => Rendering.Primitives.Cylinder(s.X / 2f, s.Y),
            "capsule" => Rendering.Primitives.Capsule(s.X / 2f, s.Y),
            _ => throw new ContentCheck(file).Fail("$.primitive", $"unknown primitive '{m.Primitive}' ({string.Join(", ", Primitives)})"),
        };
    }
}
