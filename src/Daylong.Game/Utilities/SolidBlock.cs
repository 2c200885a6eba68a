using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Physics;
using Daylong.Engine.Rendering;

namespace Daylong.Game.Utilities;

/// <summary>
/// A box of the house (wall, floor, furniture part): drawn in one colour and, unless it is only decoration, solid.
/// Scene data gives the size and colour; blocks of the same colour share one material.
/// </summary>
public sealed class SolidBlock : Component
{
    static readonly Dictionary<Color, Material> Materials = new();
    static readonly Dictionary<(string, Vector3), Mesh> Meshes = new();

    public Vector3 Size = Vector3.One;
    public Color Color = Color.Gray;
    public bool Solid = true;

    /// <summary>Off for a ceiling, which would otherwise put every room in its shadow.</summary>
    public bool CastShadows = true;

    /// <summary>A sphere or a cylinder instead of a box, for lamps, plates and pots (drawn only).</summary>
    public string Shape = "box";

    protected override void Awake()
    {
        var r = SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = MeshOf(Shape, Size);
        r.SharedMaterial = MaterialOf(Color);
        r.CastShadows = CastShadows;
        if (!Solid) return;
        var box = SceneObject.AddComponent<BoxCollider>();
        box.Size = Size;
    }

    static Mesh MeshOf(string shape, Vector3 size)
    {
        lock (Meshes)
        {
            if (Meshes.TryGetValue((shape, size), out var m)) return m;
            m = shape switch
            {
                "sphere" => Primitives.Sphere(0.5f * size.X),
                "cylinder" => Primitives.Cylinder(0.5f * size.X, size.Y),
                _ => Primitives.Box(size),
            };
            Meshes[(shape, size)] = m;
            return m;
        }
    }

    static Material MaterialOf(Color c)
    {
        lock (Materials)
        {
            if (!Materials.TryGetValue(c, out var m)) Materials[c] = m = new Material("Block " + c) { MainColor = c };
            return m;
        }
    }
}
