using System.Numerics;
using Daylong.Engine.Rendering;

namespace Daylong.Engine.Raylib;

/// <summary>
/// The static casters one cascade of the sun's map was drawn with (each mesh, its version and where it stood), and
/// the light's matrix it was drawn from: the same set and matrix give the same depth, so a depth kept from then can
/// stand in for drawing them again. A merged static mesh is made afresh when one of its pieces moves, hides or comes
/// back, and a piece switched on or off joins or leaves the set.
/// </summary>
internal sealed class ShadowCasterSet
{
    Rendering.Mesh?[] meshes = new Rendering.Mesh?[32];
    int[] versions = new int[32];
    Matrix4x4[] worlds = new Matrix4x4[32];

    public Matrix4x4 LightViewProjection { get; private set; }

    public int Count { get; private set; }

    /// <summary>False until a set is recorded, and after <see cref="Forget"/>.</summary>
    public bool Valid { get; private set; }

    /// <summary>The part of the cascade's map the casters' boxes cover, in its clip space (-1..1 both ways).</summary>
    public (Vector2 Min, Vector2 Max) Covered { get; private set; }

    public void Begin(Matrix4x4 lightViewProjection)
    {
        Array.Clear(meshes, 0, Count);
        Count = 0;
        LightViewProjection = lightViewProjection;
        Covered = (new Vector2(1f), new Vector2(-1f));
        Valid = true;
    }

    public void Add(Rendering.Mesh mesh, in Matrix4x4 world, Bounds box)
    {
        Add(mesh, mesh.Version, world);
        var (min, max) = Cover(box, LightViewProjection);
        Covered = (Vector2.Min(Covered.Min, min), Vector2.Max(Covered.Max, max));
    }

    /// <summary>The part of a light's map (its clip space, -1..1) that a box falls on.</summary>
    public static (Vector2 Min, Vector2 Max) Cover(Bounds box, in Matrix4x4 lightViewProjection)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? box.Min.X : box.Max.X, (c & 2) == 0 ? box.Min.Y : box.Max.Y, (c & 4) == 0 ? box.Min.Z : box.Max.Z);
            var p = Vector4.Transform(new Vector4(corner, 1f), lightViewProjection);
            var xy = new Vector2(p.X, p.Y) / p.W;
            min = Vector2.Min(min, xy);
            max = Vector2.Max(max, xy);
        }
        return (Vector2.Max(min, new Vector2(-1f)), Vector2.Min(max, new Vector2(1f)));
    }

    void Add(Rendering.Mesh mesh, int version, in Matrix4x4 world)
    {
        if (Count == meshes.Length)
        {
            Array.Resize(ref meshes, Count * 2);
            Array.Resize(ref versions, Count * 2);
            Array.Resize(ref worlds, Count * 2);
        }
        meshes[Count] = mesh;
        versions[Count] = version;
        worlds[Count] = world;
        Count++;
    }

    public void Forget()
    {
        Array.Clear(meshes, 0, Count);
        Count = 0;
        Valid = false;
    }

    /// <summary>The same casters, in the same order, from the same light matrix.</summary>
    public bool SameAs(ShadowCasterSet other)
    {
        if (!Valid || !other.Valid || Count != other.Count || LightViewProjection != other.LightViewProjection) return false;
        for (int i = 0; i < Count; i++)
            if (!ReferenceEquals(meshes[i], other.meshes[i]) || versions[i] != other.versions[i] || worlds[i] != other.worlds[i]) return false;
        return true;
    }

    public void CopyFrom(ShadowCasterSet other)
    {
        Begin(other.LightViewProjection);
        for (int i = 0; i < other.Count; i++) Add(other.meshes[i]!, other.versions[i], other.worlds[i]);
        Covered = other.Covered;
        Valid = other.Valid;
    }
}
