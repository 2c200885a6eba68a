using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Physics;

namespace Daylong.Engine.Rendering;

/// <summary>
/// Draws a character or a vehicle as one mesh instead of a draw per body part. The renderers under the nearest
/// object with an animator or a rigid body are merged once into a mesh per texture and shadow setting, each
/// vertex in its own part's space and tagged with the part; every frame only the parts' matrices go to the
/// backend, which places the vertices. Colours ride on the vertices, so parts of different colours share a mesh.
/// A part that hides, changes mesh, material or colour makes its group merge again.
/// </summary>
internal sealed class RigBatcher
{
    /// <summary>Parts per merged mesh, as many matrices as a shader takes in one go.</summary>
    public const int MaxParts = 32;

    const int MaxVertices = 65536;

    readonly record struct Key(Transform Root, Texture? Texture, Vector2 Scale, Vector2 Offset, ShadowCastingMode Shadows, bool Receive);

    record struct Member(MeshRenderer Renderer, Mesh Mesh, int MeshVersion, Material? Material, Color Color);

    sealed class Group(Key key)
    {
        public readonly Key Key = key;
        public readonly List<Member> Members = new();
        public readonly Matrix4x4[] Parts = new Matrix4x4[MaxParts];
        public readonly Material Material = new("Rig")
        {
            MainTexture = key.Texture, MainTextureScale = key.Scale, MainTextureOffset = key.Offset,
        };
        public Mesh? Mesh;
        // the parts' coarse stand-ins merged alike (a part without one goes in as it is)
        public Mesh? Coarse;
        public bool Dirty = true;
        public int Vertices;
    }

    readonly List<Group> groups = new();
    readonly Dictionary<MeshRenderer, Group> memberOf = new(ReferenceEqualityComparer.Instance);
    // renderers already looked at and found to belong to no rig
    readonly HashSet<MeshRenderer> loners = new(ReferenceEqualityComparer.Instance);
    Scene? builtFor;

    public int GroupCount => groups.Count;

    public int MemberCount => memberOf.Count;

    public bool Claims(MeshRenderer r) => memberOf.ContainsKey(r);

    /// <summary>Off draws every part on its own (to compare).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Takes in the frame's renderers that the static batches do not hold.</summary>
    public void Update(Runtime runtime, List<MeshRenderer> renderers, StaticBatcher statics)
    {
        if (builtFor != runtime.ActiveScene || !Enabled)
        {
            builtFor = runtime.ActiveScene;
            groups.Clear();
            memberOf.Clear();
            loners.Clear();
        }
        if (!Enabled) return;
        Check();
        if (loners.Count > 2 * renderers.Count + 64) loners.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || memberOf.ContainsKey(r) || loners.Contains(r) || statics.Holds(r)) continue;
            var root = RootOf(r);
            if (root == null || r.Mesh.Vertices.Length > MaxVertices)
            {
                loners.Add(r);
                continue;
            }
            Join(r, KeyOf(r, root));
        }
    }

    /// <summary>A draw per group, its parts placed where they are now.</summary>
    public void AddItems(List<DrawItem> items)
    {
        for (int g = groups.Count - 1; g >= 0; g--)
        {
            var group = groups[g];
            if (group.Members.Count == 0)
            {
                groups.RemoveAt(g);
                continue;
            }
            var members = group.Members;
            if (members.Count == 1)
            {
                // one part saves nothing: drawn as it is
                var only = members[0].Renderer;
                var world = only.Transform.LocalToWorld;
                items.Add(new DrawItem(only.Mesh!, only.Material, world, only.Bounds, only.ShadowCastingMode, only.ReceiveShadows)
                {
                    Fade = RenderFade.FadeOf(group.Key.Root), Coarse = only.Mesh!.Coarse, CoarseBeyond = only.Mesh.CoarseBeyondAt(world),
                });
                continue;
            }
            if (group.Dirty) Merge(group);
            Bounds bounds = default;
            // the parts are scaled as they show (a mouth opening): the group switches when every one is small enough
            float beyond = 0f;
            for (int k = 0; k < members.Count; k++)
            {
                var r = members[k].Renderer;
                group.Parts[k] = r.Transform.LocalToWorld;
                var mesh = members[k].Mesh;
                var b = mesh.Bounds.Transformed(group.Parts[k]);
                bounds = k == 0 ? b : bounds.Encapsulate(b);
                if (mesh.Coarse != null) beyond = MathF.Max(beyond, mesh.CoarseBeyondAt(group.Parts[k]));
            }
            items.Add(new DrawItem(group.Mesh!, group.Material, Matrix4x4.Identity, bounds, group.Key.Shadows, group.Key.Receive)
            {
                Parts = group.Parts, PartCount = members.Count, Fade = RenderFade.FadeOf(group.Key.Root),
                Coarse = group.Coarse, CoarseBeyond = group.Coarse != null && beyond > 0f ? beyond : float.PositiveInfinity,
            });
        }
    }

    /// <summary>The nearest object above (or at) the renderer that moves by itself; null under static geometry or at the top.</summary>
    static Transform? RootOf(MeshRenderer r)
    {
        for (var t = r.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<Animator>() != null || o.GetComponent<RigidBody>() != null) return t;
            if (o.GetComponent<StaticGeometry>() != null) return null;
        }
        return null;
    }

    static Key KeyOf(MeshRenderer r, Transform root)
    {
        var m = r.Material;
        return new Key(root, m?.MainTexture, m?.MainTextureScale ?? Vector2.One, m?.MainTextureOffset ?? Vector2.Zero, r.ShadowCastingMode, r.ReceiveShadows);
    }

    void Join(MeshRenderer r, Key key)
    {
        Group? group = null;
        foreach (var g in groups)
            if (g.Key == key && g.Members.Count < MaxParts && g.Vertices + r.Mesh!.Vertices.Length <= MaxVertices)
            {
                group = g;
                break;
            }
        if (group == null)
        {
            group = new Group(key);
            groups.Add(group);
        }
        group.Members.Add(new Member(r, r.Mesh!, r.Mesh!.Version, r.Material, r.Material?.MainColor ?? Color.White));
        group.Vertices += r.Mesh!.Vertices.Length;
        group.Dirty = true;
        memberOf[r] = group;
    }

    void Check()
    {
        foreach (var g in groups)
        {
            for (int k = g.Members.Count - 1; k >= 0; k--)
            {
                var m = g.Members[k];
                var r = m.Renderer;
                var mat = r.Material;
                bool same = r.IsActiveAndEnabled && r.Mesh == m.Mesh && m.Mesh.Version == m.MeshVersion && mat == m.Material
                    && r.ShadowCastingMode == g.Key.Shadows && r.ReceiveShadows == g.Key.Receive
                    && mat?.MainTexture == g.Key.Texture && (mat?.MainTextureScale ?? Vector2.One) == g.Key.Scale
                    && (mat?.MainTextureOffset ?? Vector2.Zero) == g.Key.Offset;
                if (same)
                {
                    var colour = mat?.MainColor ?? Color.White;
                    if (colour != m.Color)
                    {
                        g.Members[k] = m with { Color = colour };
                        g.Dirty = true;
                    }
                    continue;
                }
                // out of the group; looked at afresh when it is drawn again
                g.Members.RemoveAt(k);
                g.Vertices -= m.Mesh.Vertices.Length;
                memberOf.Remove(r);
                g.Dirty = true;
            }
        }
    }

    static void Merge(Group g)
    {
        g.Dirty = false;
        g.Mesh = MergeOf(g, coarse: false);
        bool any = false;
        foreach (var m in g.Members) any |= m.Mesh.Coarse != null;
        g.Coarse = any ? MergeOf(g, coarse: true) : null;
    }

    static Mesh MergeOf(Group g, bool coarse)
    {
        int nv = 0, ni = 0;
        foreach (var m in g.Members)
        {
            var mesh = coarse ? m.Mesh.Coarse ?? m.Mesh : m.Mesh;
            nv += mesh.Vertices.Length;
            ni += mesh.Indices.Length;
        }
        var buffers = new MergedBuffers(nv, ni);
        var parts = new byte[nv];
        for (int k = 0; k < g.Members.Count; k++)
        {
            var m = g.Members[k];
            var mesh = coarse ? m.Mesh.Coarse ?? m.Mesh : m.Mesh;
            int at = buffers.Append(mesh, m.Color);
            Array.Fill(parts, (byte)k, at, mesh.Vertices.Length);
        }
        return new Mesh(coarse ? "RigBatchCoarse" : "RigBatch", buffers.Vertices, buffers.Normals, buffers.Uvs, buffers.Indices) { Colors = buffers.Colours, Parts = parts };
    }
}
