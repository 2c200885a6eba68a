using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;
using Daylong.Engine.Culling;
using Daylong.Engine.Physics;

namespace Daylong.Engine.Rendering;

/// <summary>
/// Merges the renderers under <see cref="StaticGeometry"/> into world-space meshes, one per texture, shadow setting
/// 12 m patch of ground and room (the cells a piece reaches into, so a room out of sight leaves out its own meshes;
/// split at the 65,536 vertices a mesh may have), their materials' colours baked into
/// the vertices, and builds the frame's draw list from them and every other renderer. A member that is switched
/// off, moves or changes its mesh or material is taken out for good and its batch is merged again without it; a
/// material that changes colour has its batches merged again with the new colour. Shadow casters are merged a
/// second time, one depth-only mesh per patch whatever their textures, so the sun's depth map costs a few calls.
/// </summary>
internal sealed class StaticBatcher
{
    const int MaxVertices = 65536;

    // batches are kept to a patch of ground each, so the view and the shadow box still leave far ones out
    const float Cell = 12f;

    sealed class Batch
    {
        public readonly List<Member> Members = new();
        public Mesh? Mesh;
        public Mesh? Coarse;
        public float CoarseBeyond = float.PositiveInfinity;
        public Material Material = null!;
        public ShadowCastingMode Shadows;
        public bool Receive;
        public bool Dirty = true;
        public int Vertices;

        /// <summary>The members' shared material when it glows: its glow, which the hour switches, is copied each frame.</summary>
        public Material? Glow;

        /// <summary>Depth only, for the shadow pass: the members' looks do not matter.</summary>
        public bool Caster;
    }

    record struct Member(MeshRenderer Renderer, int Moves, Mesh Mesh, int MeshVersion, Material? Material, Color Color);

    // what a merged mesh cannot vary across its vertices; see-through parts stay apart from solid ones
    readonly record struct Key(Texture? Texture, Vector2 Scale, Vector2 Offset, bool SeeThrough, ShadowCastingMode Shadows, bool Receive, int X, int Z, Material? Glow, ulong Cells);

    readonly List<Batch> batches = new();
    readonly Dictionary<MeshRenderer, Batch> memberOf = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<MeshRenderer, Batch> casterOf = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<MeshRenderer> leftOut = new(ReferenceEqualityComparer.Instance);
    Scene? builtFor;
    int builtCells = -1;

    public int BatchCount => batches.Count;

    public int MemberCount => memberOf.Count;

    public bool Holds(MeshRenderer r) => memberOf.ContainsKey(r);

    public void Fill(Runtime runtime, List<MeshRenderer> renderers, List<DrawItem> items, RigBatcher rigs, CellCulling culling)
    {
        if (builtFor != runtime.ActiveScene || builtCells != culling.Version) Build(runtime, renderers, culling);
        Check();
        rigs.Update(runtime, renderers, this);
        items.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || memberOf.ContainsKey(r) || rigs.Claims(r)) continue;
            var world = r.Transform.LocalToWorld;
            var item = new DrawItem(r.Mesh, r.Material, world, r.Bounds, r.ShadowCastingMode, r.ReceiveShadows);
            items.Add(r.Mesh.Coarse == null ? item : item with { Coarse = r.Mesh.Coarse, CoarseBeyond = r.Mesh.CoarseBeyondAt(world) });
        }
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Dirty) Merge(b);
            if (b.Glow != null) b.Material.SetFloat(Material.EmissionProperty, b.Glow.GetFloat(Material.EmissionProperty));
            if (b.Mesh != null) items.Add(new DrawItem(b.Mesh, b.Material, Matrix4x4.Identity, b.Mesh.Bounds, b.Shadows, b.Receive) { Coarse = b.Coarse, CoarseBeyond = b.CoarseBeyond });
        }
        rigs.AddItems(items);
    }

    void Build(Runtime runtime, List<MeshRenderer> renderers, CellCulling culling)
    {
        builtFor = runtime.ActiveScene;
        builtCells = culling.Version;
        culling.Refresh();
        batches.Clear();
        memberOf.Clear();
        casterOf.Clear();
        leftOut.Clear();
        var open = new Dictionary<Key, Batch>();
        var casters = new Dictionary<(int, int, ulong), Batch>();
        foreach (var r in renderers)
        {
            if (r.Mesh == null || r.Mesh.Vertices.Length > MaxVertices || !Eligible(r)) continue;
            var c = r.Bounds.Center;
            var m = r.Material;
            var colour = m?.MainColor ?? Color.White;
            int cx = (int)MathF.Floor(c.X / Cell), cz = (int)MathF.Floor(c.Z / Cell);
            ulong cells = culling.MaskOf(r.Bounds);
            // a solid caster's shadow comes from its patch's depth mesh; see-through ones keep casting on their own
            bool merged = r.ShadowCastingMode == ShadowCastingMode.On && colour.A >= 1f;
            var key = new Key(m?.MainTexture, m?.MainTextureScale ?? Vector2.One, m?.MainTextureOffset ?? Vector2.Zero, colour.A < 1f,
                merged ? ShadowCastingMode.Off : r.ShadowCastingMode, r.ReceiveShadows, cx, cz,
                m != null && m.HasProperty(Material.EmissionProperty) ? m : null, cells);
            if (!open.TryGetValue(key, out var b) || b.Vertices + r.Mesh.Vertices.Length > MaxVertices)
            {
                var look = new Material("Static") { MainTexture = key.Texture, MainTextureScale = key.Scale, MainTextureOffset = key.Offset };
                b = new Batch { Material = look, Shadows = key.Shadows, Receive = r.ReceiveShadows, Glow = key.Glow };
                open[key] = b;
                batches.Add(b);
            }
            // read the matrix first, so the move count starts from a clean transform
            _ = r.Transform.LocalToWorld;
            var member = new Member(r, r.Transform.Moves, r.Mesh, r.Mesh.Version, m, colour);
            b.Members.Add(member);
            b.Vertices += r.Mesh.Vertices.Length;
            memberOf[r] = b;
            if (!merged) continue;
            if (!casters.TryGetValue((cx, cz, cells), out var cb) || cb.Vertices + r.Mesh.Vertices.Length > MaxVertices)
            {
                cb = new Batch { Material = new Material("Static shadow"), Shadows = ShadowCastingMode.ShadowsOnly, Caster = true };
                casters[(cx, cz, cells)] = cb;
                batches.Add(cb);
            }
            cb.Members.Add(member);
            cb.Vertices += r.Mesh.Vertices.Length;
            casterOf[r] = cb;
        }
        // a batch of one saves nothing; a drawing batch of one is drawn alone, shadow and all
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (b.Members.Count > 1 || b.Caster) continue;
            foreach (var m in b.Members) memberOf.Remove(m.Renderer);
            batches.RemoveAt(i);
        }
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (!b.Caster) continue;
            b.Members.RemoveAll(m => !memberOf.ContainsKey(m.Renderer));
            if (b.Members.Count > 0) continue;
            batches.RemoveAt(i);
        }
        casterOf.Clear();
        foreach (var b in batches)
            if (b.Caster)
                foreach (var m in b.Members) casterOf[m.Renderer] = b;
    }

    /// <summary>Under a static root, with nothing between that moves by itself.</summary>
    static bool Eligible(MeshRenderer r)
    {
        if (!r.IsActiveAndEnabled) return false;
        for (var t = r.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<RigidBody>() != null || o.GetComponent<Animator>() != null || o.GetComponent<ParticleEffect>() != null) return false;
            if (o.GetComponent<StaticGeometry>() != null) return true;
        }
        return false;
    }

    void Check()
    {
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            for (int k = b.Members.Count - 1; k >= 0; k--)
            {
                var m = b.Members[k];
                var r = m.Renderer;
                var mat = m.Material;
                bool same = r.IsActiveAndEnabled && r.Transform.Moves == m.Moves && r.Mesh == m.Mesh && r.Material == mat
                    && m.Mesh.Version == m.MeshVersion;
                // a depth mesh keeps what is where it was; its look and a drawing batch's leaving do not matter
                if (b.Caster && same && (mat?.MainColor.A ?? 1f) >= 1f) continue;
                if (b.Caster)
                {
                    b.Members.RemoveAt(k);
                    casterOf.Remove(r);
                    b.Dirty = true;
                    continue;
                }
                if (same && mat?.MainTexture == b.Material.MainTexture
                    && (mat?.MainTextureScale ?? Vector2.One) == b.Material.MainTextureScale
                    && (mat?.MainTextureOffset ?? Vector2.Zero) == b.Material.MainTextureOffset)
                {
                    // a new colour is baked in again; one that turns see-through or solid leaves the batch
                    var colour = mat?.MainColor ?? Color.White;
                    if (colour == m.Color) continue;
                    if ((colour.A < 1f) == (m.Color.A < 1f))
                    {
                        b.Members[k] = m with { Color = colour };
                        b.Dirty = true;
                        continue;
                    }
                }
                b.Members.RemoveAt(k);
                memberOf.Remove(r);
                leftOut.Add(r);
                b.Dirty = true;
            }
        }
    }

    static void Merge(Batch b)
    {
        b.Dirty = false;
        b.Mesh = null;
        b.Coarse = null;
        b.CoarseBeyond = float.PositiveInfinity;
        if (b.Members.Count == 0) return;
        var parts = new (Mesh, Matrix4x4)[b.Members.Count];
        var colours = new Color[b.Members.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            var m = b.Members[i];
            parts[i] = (m.Mesh, m.Renderer.Transform.LocalToWorld);
            colours[i] = m.Color;
        }
        if (b.Caster)
        {
            b.Mesh = Mesh.Combine("StaticShadow", parts);
            return;
        }
        b.Mesh = Mesh.Combine("StaticBatch", parts, colours);
        // far off, the pieces that have a coarse stand-in draw it; the whole batch switches only when its nearest
        // point is far enough for every one of them
        float beyond = 0f;
        bool any = false;
        for (int i = 0; i < parts.Length; i++)
        {
            var m = parts[i].Item1;
            if (m.Coarse == null) continue;
            any = true;
            beyond = MathF.Max(beyond, m.CoarseBeyondAt(parts[i].Item2));
            parts[i].Item1 = m.Coarse;
        }
        if (!any || float.IsInfinity(beyond)) return;
        b.Coarse = Mesh.Combine("StaticBatch", parts, colours);
        b.CoarseBeyond = beyond;
    }
}
