/*
 * Packs meshes one after another into arrays sized once, with two cursors marking the next free
 * vertex and index. The constructor's totals must cover all members together, or Append throws
 * partway. Positions and normals are copied untransformed, so members must already share one
 * space.
 */
using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.Rendering;

/// <summary>The arrays of a mesh merged from several, each member's colour on its vertices.</summary>
internal sealed class MergedBuffers(int vertices, int indices)
{
    public readonly Vector3[] Vertices = new Vector3[vertices];
    public readonly Vector3[] Normals = new Vector3[vertices];
    public readonly Vector2[] Uvs = new Vector2[vertices];
    public readonly Color[] Colours = new Color[vertices];
    public readonly int[] Indices = new int[indices];
    int vertexAt, indexAt;

    /// <summary>Appends a member; returns where its vertices start.</summary>
    public int Append(Mesh mesh, Color colour)
    {
        int at = vertexAt, count = mesh.Vertices.Length;
        Array.Copy(mesh.Vertices, 0, Vertices, at, count);
        Array.Copy(mesh.Normals, 0, Normals, at, count);
        Array.Copy(mesh.Uvs, 0, Uvs, at, count);
        if (mesh.Colors is { } own)
            for (int i = 0; i < count; i++) Colours[at + i] = own[i] * colour;
        else Array.Fill(Colours, colour, at, count);
        // Indices shift past the vertices already stored: after a 24-vertex member, the next one's
        // index 0 becomes 24.
        for (int t = 0; t < mesh.Indices.Length; t++) Indices[indexAt + t] = at + mesh.Indices[t];
        vertexAt += count;
        indexAt += mesh.Indices.Length;
        return at;
    }
}
