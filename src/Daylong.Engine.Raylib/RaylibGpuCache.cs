using System.Runtime.InteropServices;
using Daylong.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineMesh = Daylong.Engine.Rendering.Mesh;
using EngineTexture = Daylong.Engine.Rendering.Texture;

namespace Daylong.Engine.Raylib;

/// <summary>GPU copies of engine meshes and textures, uploaded on first use and again when their version changes.</summary>
internal sealed unsafe class RaylibGpuCache : IDisposable
{
    struct Entry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public int Used;
    }

    readonly Dictionary<EngineMesh, Entry> meshes = new(ReferenceEqualityComparer.Instance);
    int frame;

    // merged meshes are made afresh when their members change, so a mesh left undrawn this long is let go
    const int IdleFrames = 600;
    readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> textures = new(ReferenceEqualityComparer.Instance);

    public int MeshCount => meshes.Count;

    /// <summary>Meshes and textures sent to the GPU so far.</summary>
    public int Uploads { get; private set; }

    public int TextureCount => textures.Count;

    public Raylib_cs.Mesh Mesh(EngineMesh mesh)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(meshes, mesh, out bool existed);
        e.Used = frame;
        if (existed && e.Version == mesh.Version) return e.Gpu;
        if (e.Gpu.VaoId != 0) RL.UnloadMesh(e.Gpu);
        e.Gpu = Upload(mesh);
        Uploads++;
        e.Version = mesh.Version;
        return e.Gpu;
    }

    /// <summary>
    /// Counts the frame; now and then unloads meshes that have been neither drawn nor in the scene's draw list for
    /// a while (a batch merged again leaves its old mesh behind). One merely out of view stays, so turning round
    /// never waits for uploads.
    /// </summary>
    public void EndFrame(IReadOnlyList<DrawItem> items)
    {
        if (++frame % IdleFrames != 0) return;
        for (int i = 0; i < items.Count; i++)
        {
            ref var kept = ref CollectionsMarshal.GetValueRefOrNullRef(meshes, items[i].Mesh);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref kept)) kept.Used = frame;
            // the far stand-in too, so walking to and fro never waits for it to upload again
            if (items[i].Coarse is not { } coarse) continue;
            ref var far = ref CollectionsMarshal.GetValueRefOrNullRef(meshes, coarse);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref far)) far.Used = frame;
        }
        foreach (var (mesh, e) in meshes)
        {
            if (frame - e.Used < IdleFrames) continue;
            RL.UnloadMesh(e.Gpu);
            meshes.Remove(mesh);
        }
    }

    public Texture2D Texture(EngineTexture texture)
    {
        if (textures.TryGetValue(texture, out var e) && e.Version == texture.Version) return e.Gpu;
        if (e.Gpu.Id != 0) RL.UnloadTexture(e.Gpu);
        var gpu = Upload(texture);
        Uploads++;
        textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    static Raylib_cs.Mesh Upload(EngineMesh mesh)
    {
        int n = mesh.Vertices.Length;
        if (n > ushort.MaxValue + 1)
            throw new NotSupportedException($"mesh '{mesh.Name}' has {n} vertices; the renderer takes at most 65536 per mesh");
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = mesh.TriangleCount };
        // raylib frees these with its own allocator when the mesh is unloaded
        m.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        // a depth-only mesh goes up as positions and triangles alone
        bool full = !mesh.PositionsOnly;
        if (full)
        {
            m.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
            m.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        }
        m.Indices = (ushort*)RL.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort)));
        var colours = mesh.Colors;
        if (colours != null)
        {
            m.Colors = (byte*)RL.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                var c = colours[i];
                m.Colors[i * 4] = Byte(c.R);
                m.Colors[i * 4 + 1] = Byte(c.G);
                m.Colors[i * 4 + 2] = Byte(c.B);
                m.Colors[i * 4 + 3] = Byte(c.A);
            }
        }
        // the part a vertex follows goes in the second texture coordinate, which the lit shaders read as an index
        var parts = mesh.Parts;
        if (parts != null)
        {
            m.TexCoords2 = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
            for (int i = 0; i < n; i++)
            {
                m.TexCoords2[i * 2] = parts[i];
                m.TexCoords2[i * 2 + 1] = 0f;
            }
        }
        // a skinned mesh's four joints and weights a vertex go in raylib's bone attributes
        if (mesh.Joints is { } joints && mesh.Weights is { } weights)
        {
            m.BoneIds = (byte*)RL.MemAlloc((uint)(n * 4));
            m.BoneWeights = (float*)RL.MemAlloc((uint)(n * 4 * sizeof(float)));
            for (int i = 0; i < n * 4; i++) m.BoneIds[i] = joints[i];
            for (int i = 0; i < n; i++)
            {
                var w = weights[i];
                m.BoneWeights[i * 4] = w.X;
                m.BoneWeights[i * 4 + 1] = w.Y;
                m.BoneWeights[i * 4 + 2] = w.Z;
                m.BoneWeights[i * 4 + 3] = w.W;
            }
        }
        for (int i = 0; i < n; i++)
        {
            var v = mesh.Vertices[i];
            m.Vertices[i * 3] = v.X;
            m.Vertices[i * 3 + 1] = v.Y;
            m.Vertices[i * 3 + 2] = v.Z;
        }
        for (int i = 0; i < n && full; i++)
        {
            var nr = mesh.Normals[i];
            var uv = mesh.Uvs[i];
            m.Normals[i * 3] = nr.X;
            m.Normals[i * 3 + 1] = nr.Y;
            m.Normals[i * 3 + 2] = nr.Z;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
        }
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var (a, b, c) = RaylibSpace.GlTriangle(idx[i], idx[i + 1], idx[i + 2]);
            m.Indices[i] = (ushort)a;
            m.Indices[i + 1] = (ushort)b;
            m.Indices[i + 2] = (ushort)c;
        }
        RL.UploadMesh(ref m, false);
        return m;
    }

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    static Texture2D Upload(EngineTexture texture)
    {
        Texture2D t;
        fixed (byte* p = texture.Pixels)
        {
            var img = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = RL.LoadTextureFromImage(img);
        }
        if (texture.Smooth)
        {
            RL.GenTextureMipmaps(ref t);
            RL.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        else RL.SetTextureFilter(t, TextureFilter.Point);
        RL.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) RL.UnloadMesh(e.Gpu);
        foreach (var (gpu, _) in textures.Values) RL.UnloadTexture(gpu);
        meshes.Clear();
        textures.Clear();
    }
}
