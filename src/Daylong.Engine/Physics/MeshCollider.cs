/*
 * Turns a triangle list into one physics shape per triangle for a static body. SetTriangles only
 * marks the collider changed; the physics world later calls CreateShapes, which bakes scale and
 * offset into the vertices and caches the resulting mesh.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Daylong.Engine.Physics;

/// <summary>Static level geometry from triangles in local space. It never rides on a rigid body.</summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = [];
    int[] indices = [];
    TriangleMesh? mesh;
    Vector3 meshScale;
    Vector3 meshOffset;

    public IReadOnlyList<Vector3> Vertices => vertices;

    public IReadOnlyList<int> Indices => indices;

    /// <summary>Replaces the triangles (three indices per triangle, any winding).</summary>
    public void SetTriangles(Vector3[] newVertices, int[] newIndices)
    {
        // Checked before anything is assigned, so a bad list leaves the old triangles in place.
        if (newIndices.Length % 3 != 0) throw new ArgumentException("indices must come in threes", nameof(newIndices));
        vertices = newVertices;
        indices = newIndices;
        // The cache is keyed by scale and offset alone, so new triangles must drop it here or the
        // old mesh would be reused.
        mesh = null;
        ShapeChanged();
    }

    internal override bool StaticOnly => true;

    internal override RigidBodyShape CreateShape(Vector3 scale) => throw new NotSupportedException("a mesh has many shapes");

    internal IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale, Vector3 offset)
    {
        if (indices.Length == 0) return [];
        if (mesh == null || meshScale != scale || meshOffset != offset)
        {
            var v = new JVector[vertices.Length];
            for (int i = 0; i < v.Length; i++) v[i] = JitterMath.ToJ(vertices[i] * scale + offset);
            mesh = new TriangleMesh(v, indices, ignoreDegenerated: true);
            meshScale = scale;
            meshOffset = offset;
        }
        return TriangleShape.CreateAllShapes(mesh);
    }
}
