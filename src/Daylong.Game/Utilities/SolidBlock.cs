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
    static readonly Dictionary<(Color, Texture?), Material> Materials = new();
    static readonly Dictionary<(string, Vector3, float, int), Mesh> Meshes = new();

    public Vector3 Size = Vector3.One;
    public Color Color = Color.Gray;
    public bool Solid = true;

    /// <summary>Off for a ceiling, which would otherwise put every room in its shadow.</summary>
    public bool CastShadows = true;

    /// <summary>
    /// "box", "rounded" (edges bevelled: furniture), or a "sphere" or "cylinder" for lamps, plates and pots (the
    /// collider stays a box).
    /// </summary>
    public string Shape = "box";

    /// <summary>A picture under the colour (planks, brick, fabric), repeating every <see cref="TextureMetres"/>.</summary>
    public Texture? Texture;

    /// <summary>How many metres one repeat of the texture covers on a box's faces.</summary>
    public float TextureMetres = 1f;

    /// <summary>Width of a rounded box's cut edges, in metres.</summary>
    public float Bevel = 0.025f;

    /// <summary>
    /// How many sides a sphere has round its middle (its rings follow, three for every five sides). Far crowns in
    /// the haze need fewer than the ten a ball near the road takes.
    /// </summary>
    public int Sides = 10;

    /// <summary>A material asset (textured, glowing) in place of the plain colour; <see cref="Color"/> is then unused.</summary>
    public Material? Material;

    protected override void Awake()
    {
        var r = SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = MeshOf(Shape, Size, Texture != null || Material?.MainTexture != null ? TextureMetres : 0f, Bevel, Sides);
        r.SharedMaterial = Material ?? MaterialOf(Color, Texture);
        r.CastShadows = CastShadows;
        if (!Solid) return;
        var box = SceneObject.AddComponent<BoxCollider>();
        box.Size = Size;
    }

    static Mesh MeshOf(string shape, Vector3 size, float metres, float bevel, int sides)
    {
        sides = Math.Clamp(sides, 4, 32);
        lock (Meshes)
        {
            var key = (shape == "rounded" ? shape + bevel : shape, size, metres, shape == "sphere" ? sides : 0);
            if (Meshes.TryGetValue(key, out var m)) return m;
            // far off each shape draws a coarser one of itself, where the two outlines agree within half a pixel
            int fewer = Math.Max(4, sides * 3 / 5);
            float r = 0.5f * size.X;
            m = shape switch
            {
                // few sides: balls, crowns and hills are soft shapes in this style, and there are many of them
                "sphere" => CoarseLevel.Give(Ball(r, sides), Ball(r, fewer), r * UnitGap("sphere", sides, () => (Ball(1f, sides), Ball(1f, fewer)))),
                "cylinder" => CoarseLevel.Give(Primitives.Cylinder(r, size.Y), Primitives.Cylinder(r, size.Y, CylinderFewer),
                    r * UnitGap("cylinder", 0, () => (Primitives.Cylinder(1f, 1f), Primitives.Cylinder(1f, 1f, CylinderFewer)))),
                // thin bars and rails keep sharp edges: a bevel there costs triangles nobody sees
                "rounded" when MathF.Min(size.X, MathF.Min(size.Y, size.Z)) >= 0.08f => Rounded(size, bevel, metres),
                _ => BevelBox.Create(size, 0f, metres),
            };
            Meshes[key] = m;
            return m;
        }
    }

    // its rings follow its sides, three for every five
    static Mesh Ball(float radius, int sides) => Primitives.Sphere(radius, Math.Max(3, (sides * 3 + 2) / 5), sides);

    const int CylinderFewer = 8;

    static readonly Dictionary<(string, int), float> UnitGaps = new();

    /// <summary>
    /// How far a shape's coarse twin strays from it, measured once on a unit one: a ball's or a cylinder's gap grows
    /// with its radius, so every size shares it.
    /// </summary>
    static float UnitGap(string shape, int sides, Func<(Mesh Fine, Mesh Coarse)> unit)
    {
        if (UnitGaps.TryGetValue((shape, sides), out float gap)) return gap;
        var (fine, coarse) = unit();
        return UnitGaps[(shape, sides)] = CoarseLevel.Gap(fine.Vertices, fine.Indices, coarse.Vertices, coarse.Indices);
    }

    // a plain box's corner stands 2b/√3 out of the bevelled one's cut corner (b the bevel as cut), on any box
    static Mesh Rounded(Vector3 size, float bevel, float metres)
    {
        float cut = MathF.Max(0f, MathF.Min(bevel, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.25f));
        return CoarseLevel.Give(BevelBox.Create(size, bevel, metres), BevelBox.Create(size, 0f, metres), 2f * cut / MathF.Sqrt(3f));
    }

    static Material MaterialOf(Color c, Texture? texture)
    {
        lock (Materials)
        {
            if (!Materials.TryGetValue((c, texture), out var m))
                Materials[(c, texture)] = m = new Material("Block " + c) { MainColor = c, MainTexture = texture };
            return m;
        }
    }
}
