using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Models;

namespace Daylong.Engine.Rendering;

/// <summary>
/// Draws a person's skinned layers (body, clothes, hair) as one skinned mesh instead of a draw per layer. Layers
/// on the same skeleton, with the same skin, texture and shadow settings are merged into one mesh with each
/// layer's colour on its vertices; every frame only the joints' matrices go to the backend, which all the layers
/// share. A layer that hides, shows, changes mesh, material or colour makes its group merge again.
/// </summary>
internal sealed class SkinBatcher
{
    const int MaxVertices = 65536;

    readonly record struct Key(Transform Root, Skin Skin, Texture? Texture, Vector2 Scale, Vector2 Offset, ShadowCastingMode Shadows, bool Receive);

    record struct Member(SkinnedMeshRenderer Renderer, Mesh Mesh, int MeshVersion, Material? Material, Color Color);

    sealed class Group(Key key)
    {
        public readonly Key Key = key;
        // the layers drawn this frame, and the ones the merged mesh was made of
        public readonly List<Member> Members = new();
        public readonly List<Member> Merged = new();
        public readonly Material Material = new("Skins")
        {
            MainTexture = key.Texture, MainTextureScale = key.Scale, MainTextureOffset = key.Offset,
        };
        public Mesh? Mesh;
        // the layers' coarse stand-ins merged alike (a layer without one goes in as it is), for when the person is small
        public Mesh? Coarse;
        public float CoarseBeyond = float.PositiveInfinity;
        public int Vertices;
        public int Frame;
    }

    readonly Dictionary<Key, Group> groups = new();
    readonly List<Key> stale = new();
    int frame;

    /// <summary>Off draws every layer on its own (to compare).</summary>
    public bool Enabled { get; set; } = true;

    public int GroupCount => groups.Count;

    /// <summary>A draw per group of layers (a layer that shares its group with no other is drawn as it is).</summary>
    public void AddItems(List<SkinnedMeshRenderer> skinned, List<DrawItem> items)
    {
        frame++;
        for (int i = 0; i < skinned.Count; i++)
        {
            var r = skinned[i];
            var mesh = r.Mesh;
            if (mesh == null || r.Hidden) continue;
            if (!Enabled || !Mergeable(r, mesh, out var key))
            {
                AddAlone(r, items);
                continue;
            }
            if (!groups.TryGetValue(key, out var g)) groups[key] = g = new Group(key);
            if (g.Frame != frame)
            {
                g.Frame = frame;
                g.Members.Clear();
                g.Vertices = 0;
            }
            g.Members.Add(new Member(r, mesh, mesh.Version, r.Material, r.Material?.MainColor ?? Color.White));
            g.Vertices += mesh.Vertices.Length;
        }
        foreach (var (key, g) in groups)
        {
            if (g.Frame != frame)
            {
                stale.Add(key);
                continue;
            }
            if (g.Members.Count == 1 || g.Vertices > MaxVertices)
            {
                for (int k = 0; k < g.Members.Count; k++) AddAlone(g.Members[k].Renderer, items);
                continue;
            }
            if (!SameAsMerged(g)) Merge(g);
            // the layers bind the same joints by name under the same skeleton, so their matrices are the same
            var first = g.Members[0].Renderer;
            int count = first.Fill(out var bounds);
            for (int k = 1; k < g.Members.Count; k++)
            {
                g.Members[k].Renderer.Fill(out var b);
                bounds = bounds.Encapsulate(b);
            }
            items.Add(new DrawItem(g.Mesh!, g.Material, Matrix4x4.Identity, bounds, g.Key.Shadows, g.Key.Receive)
            {
                Parts = first.Matrices, PartCount = count, Fade = RenderFade.FadeAbove(first.Transform),
                Coarse = g.Coarse, CoarseBeyond = g.CoarseBeyond,
            });
        }
        for (int i = 0; i < stale.Count; i++) groups.Remove(stale[i]);
        stale.Clear();
    }

    static void AddAlone(SkinnedMeshRenderer r, List<DrawItem> items)
    {
        int count = r.Fill(out var bounds);
        var mesh = r.Mesh!;
        var item = new DrawItem(mesh, r.Material, count > 0 ? Matrix4x4.Identity : r.Transform.LocalToWorld, bounds, r.ShadowCastingMode, r.ReceiveShadows)
        {
            Fade = RenderFade.FadeAbove(r.Transform), Coarse = mesh.Coarse, CoarseBeyond = mesh.CoarseBeyond,
        };
        items.Add(count > 0 ? item with { Parts = r.Matrices, PartCount = count } : item);
    }

    /// <summary>
    /// A layer merges when it is skinned to bones it found under an animator and its material is a plain colour
    /// over at most a texture (a glow would be lost on the shared material).
    /// </summary>
    static bool Mergeable(SkinnedMeshRenderer r, Mesh mesh, out Key key)
    {
        key = default;
        if (!mesh.IsSkinned || r.Joints.Count == 0) return false;
        var m = r.Material;
        if (m != null && m.HasProperty(Material.EmissionProperty)) return false;
        Transform? root = null;
        for (var t = r.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Animator>() != null)
            {
                root = t;
                break;
            }
        if (root == null) return false;
        // a joint left at its rest pose sits relative to its own layer: only layers placed alike share matrices
        // (a layer whose every joint was found, such as a worn thing hung deeper under her, follows her bones alone)
        if (!AllBound(r))
        {
            if (r.Transform != root && r.Transform.Parent != root) return false;
            if (r.Transform != root && (r.Transform.LocalPosition != Vector3.Zero || r.Transform.LocalRotation != Quaternion.Identity || r.Transform.LocalScale != Vector3.One)) return false;
        }
        key = new Key(root, mesh.Skin!, m?.MainTexture, m?.MainTextureScale ?? Vector2.One, m?.MainTextureOffset ?? Vector2.Zero, r.ShadowCastingMode, r.ReceiveShadows);
        return true;
    }

    static bool AllBound(SkinnedMeshRenderer r)
    {
        var joints = r.Joints;
        for (int j = 0; j < joints.Count; j++)
            if (joints[j] == null) return false;
        return true;
    }

    static bool SameAsMerged(Group g)
    {
        if (g.Mesh == null || g.Members.Count != g.Merged.Count) return false;
        for (int k = 0; k < g.Members.Count; k++)
            if (g.Members[k] != g.Merged[k]) return false;
        return true;
    }

    static void Merge(Group g)
    {
        g.Merged.Clear();
        g.Merged.AddRange(g.Members);
        g.Mesh = MergeOf(g, coarse: false);
        g.Coarse = null;
        g.CoarseBeyond = float.PositiveInfinity;
        // the whole person switches at once, when every layer with a stand-in is small enough for it
        float beyond = 0f;
        foreach (var m in g.Members)
            if (IsCoarseFor(m.Mesh.Coarse, g.Key.Skin)) beyond = MathF.Max(beyond, m.Mesh.CoarseBeyond);
        if (beyond <= 0f || !float.IsFinite(beyond)) return;
        g.Coarse = MergeOf(g, coarse: true);
        g.CoarseBeyond = beyond;
    }

    static bool IsCoarseFor(Mesh? coarse, Skin skin) => coarse != null && coarse.IsSkinned && coarse.Skin == skin;

    static Mesh MergeOf(Group g, bool coarse)
    {
        int nv = 0, ni = 0;
        foreach (var m in g.Members)
        {
            var mesh = Drawn(m, g, coarse);
            nv += mesh.Vertices.Length;
            ni += mesh.Indices.Length;
        }
        var buffers = new MergedBuffers(nv, ni);
        var joints = new byte[nv * 4];
        var weights = new Vector4[nv];
        foreach (var m in g.Members)
        {
            var mesh = Drawn(m, g, coarse);
            int at = buffers.Append(mesh, m.Color);
            Array.Copy(mesh.Joints!, 0, joints, at * 4, mesh.Vertices.Length * 4);
            Array.Copy(mesh.Weights!, 0, weights, at, mesh.Vertices.Length);
        }
        return new Mesh(coarse ? "SkinBatchCoarse" : "SkinBatch", buffers.Vertices, buffers.Normals, buffers.Uvs, buffers.Indices)
        {
            Colors = buffers.Colours, Joints = joints, Weights = weights, Skin = g.Key.Skin,
        };
    }

    static Mesh Drawn(Member m, Group g, bool coarse) => coarse && IsCoarseFor(m.Mesh.Coarse, g.Key.Skin) ? m.Mesh.Coarse! : m.Mesh;
}
