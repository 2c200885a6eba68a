/*
 * Turns a glTF file into a ModelAsset in two stages: Read parses the file and fetches what it
 * names, then a Reader converts the parsed model. Reader.Build handles materials, skins and nodes
 * first, because the mesh stage looks materials and skins up by their glTF index. It then cuts
 * each mesh into Parts, one a primitive, which Merge joins into engine meshes. The Parts outlive
 * the load: the asset keeps a callback to Whole, which places them by node when the file is wanted
 * as one mesh.
 */
using System.Numerics;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;
using SharpGLTF.Schema2;
using Gltf = SharpGLTF.Schema2;
using EngineMaterial = Daylong.Engine.Rendering.Material;
using EngineMesh = Daylong.Engine.Rendering.Mesh;
using EngineSkin = Daylong.Engine.Models.Skin;
using EngineTexture = Daylong.Engine.Rendering.Texture;

namespace Daylong.Engine.Models;

/// <summary>
/// Reads <c>.glb</c> and <c>.gltf</c> files (buffers and pictures embedded, or in files beside it inside content/)
/// into a <see cref="ModelAsset"/>. glTF is right-handed with the front facing +Z; the engine is left-handed with
/// +X right, so everything is mirrored in X here, and only here: positions, normals, node placements and inverse
/// binds, with each triangle's winding turned so its front stays outside. glTF colours are linear; the engine's are
/// the screen's, so colour factors and vertex colours are converted.
/// </summary>
public static class ModelLoader
{
    /// <summary>The renderer's limit (16-bit indices).</summary>
    public const int MaxVertices = 65536;

    /// <summary>Reads the model at content path <paramref name="path"/>; any problem is an <see cref="InvalidDataException"/> naming it.</summary>
    public static ModelAsset Load(string path, string fullPath, ContentRoot root)
    {
        // Reading turns any failure but running out of memory into InvalidDataException; building
        // converts only the listed kinds, so other exceptions leave unchanged.
        ModelRoot model;
        try
        {
            model = Read(path, fullPath, root);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"model '{path}': {Describe(e)}", e);
        }
        try
        {
            return new Reader(path, model).Build();
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException or NotSupportedException or OverflowException)
        {
            throw new InvalidDataException($"model '{path}': {e.Message}", e);
        }
        catch (InvalidDataException e) when (!e.Message.StartsWith("model '", StringComparison.Ordinal) && !e.Message.StartsWith("picture '", StringComparison.Ordinal))
        {
            // Messages that already open with "model '" or "picture '" skip this handler, so they
            // do not get a second prefix.
            throw new InvalidDataException($"model '{path}': {e.Message}", e);
        }
    }

    /// <summary>
    /// Adds the inner exception's message, one level deep, when it says something different; a
    /// SceneLoadException speaks for itself.
    /// </summary>
    static string Describe(Exception e)
    {
        if (e is SceneLoadException s) return s.Message;
        var inner = e.InnerException;
        return inner != null && inner.Message != e.Message ? $"{e.Message} ({inner.Message})" : e.Message;
    }

    static ModelRoot Read(string path, string fullPath, ContentRoot root)
    {
        // files it names resolve next to it, through the content folder's own checks: nothing outside content/
        string folder = System.IO.Path.GetDirectoryName(path.Replace('\\', '/'))?.Replace('\\', '/') ?? "";
        string self = System.IO.Path.GetFileName(fullPath);
        var context = ReadContext.Create(name =>
        {
            // The model itself is asked for through this callback too, by its bare file name, and
            // comes straight from fullPath.
            if (name == self) return File.ReadAllBytes(fullPath);
            // For models/people/Mother.glb the folder is models/people, so a picture named
            // skin.png becomes models/people/skin.png. A model at the top of content has an empty
            // folder and takes the name as it is.
            string relative = folder.Length == 0 ? name : folder + "/" + name;
            if (!root.TryResolvePath(relative, out var full, out var problem))
                throw new InvalidDataException($"it names '{name}': {problem}");
            if (!File.Exists(full)) throw new InvalidDataException($"it names '{name}', which does not exist in content/");
            return File.ReadAllBytes(full!);
        });
        // Lets the library repair what it can in a file that fails validation, instead of refusing
        // it outright.
        context.Validation = SharpGLTF.Validation.ValidationMode.TryFix;
        return context.ReadSchema2(self);
    }

    /// <summary>
    /// Alpha is coverage, not light, so it is only clamped and does not go through the curve.
    /// </summary>
    static Color FromLinear(Vector4 c) => new(ToScreen(c.X), ToScreen(c.Y), ToScreen(c.Z), System.Math.Clamp(c.W, 0f, 1f));

    /// <summary>
    /// The sRGB curve, straight near black and a power above: 0.001 gives about 0.013 and 0.5 about
    /// 0.735. Clamping comes first, so a factor above 1 ends as 1.
    /// </summary>
    static float ToScreen(float linear)
    {
        linear = System.Math.Clamp(linear, 0f, 1f);
        return linear <= 0.0031308f ? linear * 12.92f : 1.055f * MathF.Pow(linear, 1f / 2.4f) - 0.055f;
    }

    /// <summary>A matrix of glTF's frame in the engine's: S·M·S with S the mirror in X.</summary>
    internal static Matrix4x4 Mirror(Matrix4x4 m)
    {
        // S on both sides negates the X row and the X column; M11 lies in both, so its sign
        // cancels and it stays. A translation of (3, 1, 2), held in the fourth row, becomes (-3,
        // 1, 2).
        m.M12 = -m.M12; m.M13 = -m.M13; m.M14 = -m.M14;
        m.M21 = -m.M21; m.M31 = -m.M31; m.M41 = -m.M41;
        return m;
    }

    /// <summary>One primitive's triangles in the engine's frame.</summary>
    sealed class Part
    {
        /// <summary>
        /// Positions, Normals and Uvs run in parallel, one entry a vertex. Indices holds three
        /// entries a triangle, counted from 0 within this part until Merge shifts them.
        /// </summary>
        public required Vector3[] Positions;
        public required Vector3[] Normals;
        public required Vector2[] Uvs;
        public Color[]? Colors;
        /// <summary>
        /// Four joint numbers a vertex: vertex i owns entries i * 4 to i * 4 + 3. ReadWeights sets
        /// Joints and Weights together; otherwise both stay null.
        /// </summary>
        public byte[]? Joints;
        public Vector4[]? Weights;
        public required int[] Indices;
        /// <summary>
        /// Index into the Reader's materials, or -1 for a primitive without one, which MaterialOf
        /// answers with the plain material.
        /// </summary>
        public int Material = -1;
    }

    sealed class Reader(string path, ModelRoot model)
    {
        readonly Dictionary<int, EngineTexture> textures = new();
        readonly List<EngineMaterial> materials = new();
        readonly List<EngineSkin> skins = new();
        readonly List<ModelNode> nodes = new();
        readonly EngineMaterial plain = new("Default") { MainColor = Color.White };
        /// <summary>
        /// parts, meshNames and meshSkin are all indexed by glTF mesh index. Whole reads parts and
        /// meshNames after Build has returned, so they must keep their contents.
        /// </summary>
        List<Part>[] parts = [];
        string[] meshNames = [];
        int[] meshSkin = [];

        public ModelAsset Build()
        {
            // Materials and skins are added in glTF order, one for one, so a LogicalIndex is also
            // the position in these lists. Skipping an entry would shift the ones after it.
            foreach (var m in model.LogicalMaterials) materials.Add(ReadMaterial(m));
            foreach (var s in model.LogicalSkins) skins.Add(ReadSkin(s));
            ReadNodes();
            var gltfMeshes = model.LogicalMeshes;
            parts = new List<Part>[gltfMeshes.Count];
            meshNames = UniqueNames(gltfMeshes.Select(m => m.Name).ToList(), "Mesh");
            meshSkin = new int[gltfMeshes.Count];
            Array.Fill(meshSkin, -1);
            // The skin hangs on the node, not the mesh, so the first node that pairs this mesh
            // with a skin decides; -1 means no node does.
            foreach (var n in model.LogicalNodes)
                if (n.Mesh != null && n.Skin != null && meshSkin[n.Mesh.LogicalIndex] < 0) meshSkin[n.Mesh.LogicalIndex] = n.Skin.LogicalIndex;
            var meshes = new List<ModelMesh>();
            for (int i = 0; i < gltfMeshes.Count; i++)
            {
                string name = meshNames[i];
                // Stored even if it stays empty, because Whole looks up parts for each node's mesh
                // and tests the count.
                var list = parts[i] = new List<Part>();
                foreach (var p in gltfMeshes[i].Primitives)
                {
                    var part = ReadPrimitive(p, name, meshSkin[i] >= 0);
                    if (part != null) list.Add(part);
                }
                // A mesh of only points or lines has no parts and gets no entry in the asset.
                if (list.Count == 0) continue;
                // One primitive without joints leaves the whole mesh unskinned, since Merge copies
                // joints from each part when it is given a skin.
                var skin = meshSkin[i] >= 0 && list.All(p => p.Joints != null) ? skins[meshSkin[i]] : null;
                if (skin != null) CheckJoints(list, skin, name);
                var byMaterial = list.GroupBy(p => p.Material).ToList();
                // A material holds one main texture, so a mesh that mixes textures is offered only
                // as its pieces per material.
                if (Textures(list) <= 1) meshes.Add(new ModelMesh(name, Merge(name, list.Select(p => (p, Matrix4x4.Identity)).ToList(), skin)));
                if (byMaterial.Count > 1)
                    foreach (var g in byMaterial)
                    {
                        string piece = name + "/" + MaterialOf(g.Key).Name;
                        meshes.Add(new ModelMesh(piece, Merge(piece, g.Select(p => (p, Matrix4x4.Identity)).ToList(), skin)));
                    }
            }
            // Whole runs only when GetMesh is called without a name. The callback keeps this
            // Reader and its parts alive, and GetMesh puts the model's path before its
            // InvalidDataException.
            var asset = new ModelAsset(path, nodes, meshes, materials, skins, () => Whole(meshes));
            return asset;
        }

        /// <summary>
        /// Keeps order and length: "Arm", "", "Arm" with fallback "Mesh" gives "Arm", "Mesh1",
        /// "Arm.1". The loop counts up until the set accepts a candidate, so a name already taken
        /// is passed over.
        /// </summary>
        static string[] UniqueNames(IReadOnlyList<string?> names, string fallback)
        {
            var result = new string[names.Count];
            var seen = new HashSet<string>();
            for (int i = 0; i < names.Count; i++)
            {
                string n = string.IsNullOrWhiteSpace(names[i]) ? fallback + i : names[i]!;
                string candidate = n;
                for (int k = 1; !seen.Add(candidate); k++) candidate = n + "." + k;
                result[i] = candidate;
            }
            return result;
        }

        EngineMaterial MaterialOf(int index) => index < 0 ? plain : materials[index];

        /// <summary>
        /// Having no texture counts as a value too: two parts sharing a picture and a third without
        /// one give 2.
        /// </summary>
        int Textures(IEnumerable<Part> list) => list.Select(p => MaterialOf(p.Material).MainTexture).Distinct().Count();

        /// <summary>The whole file placed as its nodes lay it out (a skinned mesh stays in its bind pose).</summary>
        EngineMesh Whole(List<ModelMesh> meshes)
        {
            var placed = new List<(Part, Matrix4x4)>();
            var worlds = new Matrix4x4[nodes.Count];
            int meshNodes = 0, onlyMesh = -1;
            bool onlyPlain = true;
            for (int i = 0; i < nodes.Count; i++)
            {
                var n = nodes[i];
                // Vectors are rows here, so the node's own matrix comes first and the parent's
                // second. The parent's world is ready because ReadNodes puts parents earlier in
                // the list.
                worlds[i] = n.Parent >= 0 ? n.LocalMatrix * worlds[n.Parent] : n.LocalMatrix;
                if (n.Mesh < 0 || parts[n.Mesh].Count == 0) continue;
                meshNodes++;
                onlyMesh = n.Mesh;
                bool skinned = n.Skin >= 0;
                // Holds the answer for the latest mesh node; it is read only when meshNodes is 1,
                // so that node is the only one.
                onlyPlain = skinned || worlds[i].IsIdentity;
                // In glTF the joints place a skinned mesh and its node's own transform is ignored,
                // hence the identity.
                foreach (var p in parts[n.Mesh]) placed.Add((p, skinned ? Matrix4x4.Identity : worlds[i]));
            }
            if (placed.Count == 0) throw new InvalidDataException("it has no triangles to draw");
            // A lone mesh that needs no moving is returned as built, which keeps its skin. If it
            // was listed only in pieces, the search finds nothing and the texture check below
            // reports it.
            if (meshNodes == 1 && onlyPlain)
            {
                foreach (var m in meshes)
                    if (m.Name == meshNames[onlyMesh]) return m.Mesh;
            }
            if (Textures(placed.Select(p => p.Item1)) > 1)
                throw new InvalidDataException("its meshes use more than one texture; name one: "
                    + string.Join(", ", meshes.Select(m => "'#" + m.Name + "'")));
            // Merged without a skin, so skinned meshes among several stand rigid. The name comes
            // from the file: Mother.glb gives Mother.
            return Merge(System.IO.Path.GetFileNameWithoutExtension(path), placed, null);
        }

        void ReadNodes()
        {
            // parents before children, so a world matrix is one multiplication away
            var order = new List<Node>();
            var roots = model.LogicalNodes.Where(n => n.VisualParent == null);
            // A stack hands back the last item first, so roots and children are pushed in reverse
            // to come out in file order: A with children B and C gives A, B, C.
            var stack = new Stack<Node>(roots.Reverse());
            while (stack.Count > 0)
            {
                var n = stack.Pop();
                order.Add(n);
                foreach (var c in n.VisualChildren.Reverse()) stack.Push(c);
            }
            // Maps a glTF node to its place in the new order, which can differ from its
            // LogicalIndex; parents must be given in the new numbering.
            var index = new Dictionary<Node, int>();
            var names = UniqueNames(order.Select(n => n.Name).ToList(), "Node");
            for (int i = 0; i < order.Count; i++)
            {
                var n = order[i];
                index[n] = i;
                var local = Mirror(n.LocalMatrix);
                // A matrix that cannot be split into scale, rotation and translation, such as a
                // strongly sheared one, keeps only its position.
                if (!Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation))
                    (scale, rotation, translation) = (Vector3.One, Quaternion.Identity, local.Translation);
                int parent = n.VisualParent != null ? index[n.VisualParent] : -1;
                nodes.Add(new ModelNode(names[i], parent, translation, Quaternion.Normalize(rotation), scale,
                    n.Mesh?.LogicalIndex ?? -1, n.Skin?.LogicalIndex ?? -1));
            }
        }

        EngineSkin ReadSkin(Gltf.Skin s)
        {
            int count = s.JointsCount;
            var names = new string[count];
            var binds = new Matrix4x4[count];
            for (int j = 0; j < count; j++)
            {
                // Vertices name joints by their position in this list, so the order must stay as
                // the file has it.
                var (node, bind) = s.GetJoint(j);
                names[j] = string.IsNullOrWhiteSpace(node.Name) ? "Node" + node.LogicalIndex : node.Name;
                binds[j] = Mirror(bind);
            }
            return new EngineSkin(string.IsNullOrWhiteSpace(s.Name) ? "Skin" + s.LogicalIndex : s.Name, names, binds);
        }

        EngineMaterial ReadMaterial(Gltf.Material m)
        {
            var result = new EngineMaterial(string.IsNullOrWhiteSpace(m.Name) ? "Material" + m.LogicalIndex : m.Name);
            var channel = m.FindChannel("BaseColor") ?? m.FindChannel("Diffuse");
            // Without a base colour or diffuse channel the material keeps the engine's defaults.
            if (channel is not { } c) return result;
            result.MainColor = FromLinear(c.Color);
            var image = c.Texture?.PrimaryImage;
            if (image != null)
            {
                result.MainTexture = TextureOf(image, c.Texture!.Sampler);
                if (c.TextureTransform is { } t)
                {
                    result.MainTextureScale = t.Scale;
                    result.MainTextureOffset = t.Offset;
                }
            }
            return result;
        }

        EngineTexture TextureOf(Image image, TextureSampler? sampler)
        {
            // Keyed by image, so a picture shared by materials is decoded once and Textures sees
            // it as one. The sampler of the first use sets the filtering.
            if (textures.TryGetValue(image.LogicalIndex, out var t)) return t;
            var bytes = image.Content.Content.ToArray();
            string name = string.IsNullOrWhiteSpace(image.Name) ? "image " + image.LogicalIndex : $"image '{image.Name}'";
            t = EngineTexture.Decode(bytes, $"{path} {name}");
            if (sampler?.MagFilter == TextureInterpolationFilter.NEAREST) t.Smooth = false;
            textures[image.LogicalIndex] = t;
            return t;
        }

        Part? ReadPrimitive(MeshPrimitive p, string mesh, bool wantSkin)
        {
            // Points and lines cannot be drawn as triangles; Build leaves the null out.
            if (p.DrawPrimitiveType is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN)) return null;
            var positions = p.GetVertexAccessor("POSITION") ?? throw new InvalidDataException($"mesh '{mesh}' has a primitive without positions");
            int n = positions.Count;
            if (n > MaxVertices) throw new InvalidDataException($"mesh '{mesh}' has {n} vertices in one primitive; at most {MaxVertices}");
            var pos = new Vector3[n];
            var src = positions.AsVector3Array();
            for (int i = 0; i < n; i++)
            {
                var v = src[i];
                // A bad position stops the load, while bad normals and UVs further down are
                // replaced by a default.
                if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                    throw new InvalidDataException($"mesh '{mesh}': vertex {i} has a position that is not a number");
                pos[i] = new Vector3(-v.X, v.Y, v.Z);
            }
            var tris = new List<int>();
            // The library has already unrolled strips and fans here, so each item is a separate
            // triangle.
            foreach (var (a, b, c) in p.GetTriangleIndices())
            {
                // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
                // comparison covers both ends of the range.
                if ((uint)a >= n || (uint)b >= n || (uint)c >= n)
                    throw new InvalidDataException($"mesh '{mesh}': a triangle names vertex {System.Math.Max(a, System.Math.Max(b, c))} of {n}");
                // mirrored, so turned round to keep the front outside
                tris.Add(a);
                tris.Add(c);
                tris.Add(b);
            }
            var idx = tris.ToArray();
            var nrm = new Vector3[n];
            if (p.GetVertexAccessor("NORMAL") is { } na && na.Count == n)
            {
                var s = na.AsVector3Array();
                for (int i = 0; i < n; i++)
                {
                    var v = s[i];
                    // Adding the components tests all three at once: a NaN or infinity in any of
                    // them makes the sum non-finite.
                    nrm[i] = float.IsFinite(v.X + v.Y + v.Z) ? new Vector3(-v.X, v.Y, v.Z) : Vector3.UnitY;
                }
            }
            else SmoothNormals(pos, idx, nrm);
            var uv = new Vector2[n];
            // The base colour may ask for another UV set; if the file lacks that set TEXCOORD_0 is
            // tried, and with neither the UVs stay zero.
            int set = p.Material?.FindChannel("BaseColor")?.TextureCoordinate ?? 0;
            if ((p.GetVertexAccessor("TEXCOORD_" + set) ?? p.GetVertexAccessor("TEXCOORD_0")) is { } ua && ua.Count == n)
            {
                var s = ua.AsVector2Array();
                for (int i = 0; i < n; i++) uv[i] = float.IsFinite(s[i].X + s[i].Y) ? s[i] : Vector2.Zero;
            }
            Color[]? colours = null;
            if (p.GetVertexAccessor("COLOR_0") is { } ca && ca.Count == n)
            {
                // The 1 is the alpha given to colours stored without one.
                var s = ca.AsColorArray(1f);
                colours = new Color[n];
                for (int i = 0; i < n; i++) colours[i] = FromLinear(s[i]);
            }
            var part = new Part { Positions = pos, Normals = nrm, Uvs = uv, Colors = colours, Indices = idx, Material = p.Material?.LogicalIndex ?? -1 };
            // Joints and weights must both be present with one entry a vertex; otherwise Joints
            // stays null and Build drops the mesh's skin.
            if (wantSkin && p.GetVertexAccessor("JOINTS_0") is { } ja && p.GetVertexAccessor("WEIGHTS_0") is { } wa && ja.Count == n && wa.Count == n)
                ReadWeights(part, p, ja, wa, mesh);
            return part;
        }

        /// <summary>The four strongest influences a vertex (of up to eight), scaled to sum to 1.</summary>
        static void ReadWeights(Part part, MeshPrimitive p, Accessor ja, Accessor wa, string mesh)
        {
            int n = part.Positions.Length;
            var j0 = ja.AsVector4Array();
            var w0 = wa.AsVector4Array();
            var j1 = p.GetVertexAccessor("JOINTS_1") is { } jb && jb.Count == n ? jb.AsVector4Array() : null;
            var w1 = p.GetVertexAccessor("WEIGHTS_1") is { } wb && wb.Count == n ? wb.AsVector4Array() : null;
            // The second set of four counts only as a pair; half of it is ignored.
            if (j1 == null || w1 == null) j1 = w1 = null;
            var joints = new byte[n * 4];
            var weights = new Vector4[n];
            // Taken once, outside the loop: stackalloc memory is released only when the method
            // returns, so taking it for each vertex would pile up.
            Span<float> js = stackalloc float[8];
            Span<float> ws = stackalloc float[8];
            for (int i = 0; i < n; i++)
            {
                int count = 4;
                Put(js, ws, 0, j0[i], w0[i]);
                if (j1 != null) { Put(js, ws, 4, j1[i], w1![i]); count = 8; }
                // the four largest weights, largest first
                for (int a = 0; a < 4; a++)
                {
                    int best = a;
                    // Only the first four places get sorted. Joint and weight are swapped together
                    // below, or a weight would end up on another joint.
                    for (int b = a + 1; b < count; b++) if (ws[b] > ws[best]) best = b;
                    (ws[a], ws[best]) = (ws[best], ws[a]);
                    (js[a], js[best]) = (js[best], js[a]);
                }
                // Kept weights of 0.3, 0.25, 0.2 and 0.1 sum to 0.85 and are scaled to about
                // 0.353, 0.294, 0.235 and 0.118.
                float sum = ws[0] + ws[1] + ws[2] + ws[3];
                for (int k = 0; k < 4; k++)
                {
                    float j = js[k];
                    // Joints are stored as bytes, hence 255; CheckJoints compares them with the
                    // skin's real size later. A slot without weight may hold any number, and is
                    // stored as joint 0.
                    if (ws[k] > 0f && (j < 0f || j > 255f || j != MathF.Floor(j)))
                        throw new InvalidDataException($"mesh '{mesh}': vertex {i} names joint {j}");
                    joints[i * 4 + k] = ws[k] > 0f ? (byte)j : (byte)0;
                }
                // a vertex with no weight at all follows the first joint rather than vanishing
                weights[i] = sum > 1e-6f && float.IsFinite(sum)
                    ? new Vector4(ws[0] / sum, ws[1] / sum, ws[2] / sum, ws[3] / sum)
                    : new Vector4(1f, 0f, 0f, 0f);
                // The last weight becomes whatever is missing to 1, which absorbs rounding in the
                // smallest of the four.
                float s2 = weights[i].X + weights[i].Y + weights[i].Z;
                weights[i].W = MathF.Max(0f, 1f - s2);
            }
            part.Joints = joints;
            part.Weights = weights;

            static void Put(Span<float> js, Span<float> ws, int at, Vector4 j, Vector4 w)
            {
                js[at] = j.X; js[at + 1] = j.Y; js[at + 2] = j.Z; js[at + 3] = j.W;
                ws[at] = Clean(w.X); ws[at + 1] = Clean(w.Y); ws[at + 2] = Clean(w.Z); ws[at + 3] = Clean(w.W);
            }

            // NaN, infinite and negative weights count as none, so they can neither win the sort
            // nor spoil the sum.
            static float Clean(float w) => float.IsFinite(w) && w > 0f ? w : 0f;
        }

        static void CheckJoints(List<Part> list, EngineSkin skin, string mesh)
        {
            foreach (var p in list)
                for (int i = 0; i < p.Joints!.Length; i++)
                    if (p.Joints[i] >= skin.JointCount)
                        throw new InvalidDataException($"mesh '{mesh}': vertex {i / 4} names joint {p.Joints[i]} but skin '{skin.Name}' has {skin.JointCount}");
        }

        /// <summary>
        /// Expects positions already mirrored and triangles already turned; the normals then come
        /// out in the engine's frame and need no mirroring.
        /// </summary>
        static void SmoothNormals(Vector3[] pos, int[] idx, Vector3[] nrm)
        {
            for (int t = 0; t < idx.Length; t += 3)
            {
                // Left unnormalised on purpose: its length is twice the triangle's area, so large
                // faces weigh more in the shared vertices.
                var face = Vector3.Cross(pos[idx[t + 1]] - pos[idx[t]], pos[idx[t + 2]] - pos[idx[t]]);
                nrm[idx[t]] += face;
                nrm[idx[t + 1]] += face;
                nrm[idx[t + 2]] += face;
            }
            // A vertex used by no triangle, or only by ones without area, has no direction to
            // normalise and points up.
            for (int i = 0; i < nrm.Length; i++) nrm[i] = nrm[i].LengthSquared() > 1e-20f ? Vector3.Normalize(nrm[i]) : Vector3.UnitY;
        }

        /// <summary>
        /// Parts as one mesh. Of one material, the material's colour stays on it; of several, their colours ride on
        /// the vertices and the mesh's material is white with their one texture.
        /// </summary>
        EngineMesh Merge(string name, List<(Part Part, Matrix4x4 Place)> list, EngineSkin? skin)
        {
            // Sizes are summed first so the arrays are allocated once. The list must not be empty,
            // as its first part is read below.
            int vc = 0, ic = 0;
            foreach (var (p, _) in list)
            {
                vc += p.Positions.Length;
                ic += p.Indices.Length;
            }
            if (vc > MaxVertices) throw new InvalidDataException($"mesh '{name}' has {vc} vertices; at most {MaxVertices} a mesh");
            bool oneMaterial = list.All(x => x.Part.Material == list[0].Part.Material);
            // With several materials each part's colour has to go onto its vertices, so the array
            // is needed even if the file has no vertex colours.
            bool anyColours = !oneMaterial || list.Any(x => x.Part.Colors != null);
            var v = new Vector3[vc];
            var n = new Vector3[vc];
            var uv = new Vector2[vc];
            var idx = new int[ic];
            var colours = anyColours ? new Color[vc] : null;
            var joints = skin != null ? new byte[vc * 4] : null;
            var weights = skin != null ? new Vector4[vc] : null;
            int vo = 0, io = 0;
            foreach (var (p, m) in list)
            {
                int count = p.Positions.Length;
                bool identity = m.IsIdentity;
                // The inverse transpose keeps normals perpendicular under uneven scale: stretching
                // X by 2 halves a normal's X before it is normalised. A matrix without an inverse
                // is used as it is.
                var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
                // A placement that mirrors, such as a scale of (-1, 1, 1), turns triangles inside
                // out; swapping their last two corners below undoes that.
                bool flip = m.GetDeterminant() < 0f;
                // With one material the colour stays there, so white leaves the vertex colours
                // unchanged and avoids tinting twice.
                var tint = oneMaterial ? Color.White : MaterialOf(p.Material).MainColor;
                for (int i = 0; i < count; i++)
                {
                    v[vo + i] = identity ? p.Positions[i] : Vector3.Transform(p.Positions[i], m);
                    var tn = identity ? p.Normals[i] : Vector3.TransformNormal(p.Normals[i], normalMatrix);
                    n[vo + i] = tn.LengthSquared() > 0f ? Vector3.Normalize(tn) : Vector3.UnitY;
                    uv[vo + i] = p.Uvs[i];
                    if (colours != null) colours[vo + i] = (p.Colors?[i] ?? Color.White) * tint;
                }
                if (joints != null)
                {
                    // Joints exist here whenever a skin was passed, because Build requires them on
                    // each part first.
                    Array.Copy(p.Joints!, 0, joints, vo * 4, count * 4);
                    Array.Copy(p.Weights!, 0, weights!, vo, count);
                }
                for (int i = 0; i < p.Indices.Length; i += 3)
                {
                    // Shifts part-local indices to the merged array: with 100 vertices already
                    // placed, index 5 becomes 105.
                    idx[io + i] = p.Indices[i] + vo;
                    idx[io + i + 1] = p.Indices[i + (flip ? 2 : 1)] + vo;
                    idx[io + i + 2] = p.Indices[i + (flip ? 1 : 2)] + vo;
                }
                vo += count;
                io += p.Indices.Length;
            }
            EngineMaterial material;
            // The mesh shares this material object with others that use it; only the branch below
            // makes a new one.
            if (oneMaterial) material = MaterialOf(list[0].Part.Material);
            else
            {
                // Build and Whole let only parts with at most one distinct texture get this far,
                // so the first texture found serves them all.
                var first = MaterialOf(list[0].Part.Material);
                material = new EngineMaterial(name)
                {
                    MainTexture = list.Select(x => MaterialOf(x.Part.Material).MainTexture).FirstOrDefault(t => t != null),
                    MainTextureScale = first.MainTextureScale,
                    MainTextureOffset = first.MainTextureOffset,
                };
            }
            return new EngineMesh(name, v, n, uv, idx)
            {
                Colors = colours, Joints = joints, Weights = weights, Skin = skin, ModelMaterial = material,
            };
        }
    }
}
