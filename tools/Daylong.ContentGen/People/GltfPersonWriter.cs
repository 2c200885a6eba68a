/*
 * Turns a finished set of layers into the bytes of one binary glTF. Bone nodes are created first,
 * then the skin that binds them, then a material, mesh and node for each layer with vertices. A
 * vertex's joint numbers are plain bone indices, so the bone array, the node array and the skin's
 * joints must keep one order. Positions, normals and bone offsets are mirrored and colours made
 * linear on the way in, and the layers themselves are only read.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Daylong.Engine.Animation;
using SharpGLTF.Schema2;

namespace Daylong.ContentGen.People;

/// <summary>
/// Writes a person as a binary glTF: the bones as nodes named after the rig's bones in its rest pose, one skin
/// over them, and one skinned mesh with its own material per layer. The game's frame (+X right) becomes glTF's
/// (the character's right at −X) by mirroring X, which also turns each triangle round.
/// </summary>
public static class GltfPersonWriter
{
    /// <summary>
    /// Every written layer needs an entry in colours under its name without the coarse suffix, or
    /// the lookup throws. An empty bone array also throws, since the skeleton is nodes[0].
    /// </summary>
    public static byte[] Write(string name, BoneRest[] bones, IReadOnlyList<Layer> layers, IReadOnlyDictionary<string, Vector4> colours)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene(name);
        var root = scene.CreateNode(name);
        var nodes = new Node[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            // A parent's node must exist before its children, so bones have to be listed parents
            // first; a negative parent hangs the bone on the root.
            var parent = bones[i].Parent >= 0 ? nodes[bones[i].Parent] : root;
            nodes[i] = parent.CreateNode(bones[i].Name);
            // Null scale and rotation mean identity: the rest pose is made of offsets alone, so
            // mirroring each offset mirrors the whole skeleton.
            nodes[i].LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, Mirror(bones[i].LocalPosition));
        }
        var skin = model.CreateSkin(name);
        // The vertices are already at their rest places in the figure's space, so the mesh's bind
        // transform is the identity.
        skin.BindJoints(Matrix4x4.Identity, nodes);
        skin.Skeleton = nodes[0];
        foreach (var layer in layers)
        {
            if (layer.Positions.Count == 0) continue;
            var material = model.CreateMaterial(layer.Name);
            material.InitializePBRMetallicRoughness();
            var baseColour = material.FindChannel("BaseColor")!.Value;
            // A coarse twin shares its layer's colour: "Body_LOD1" is looked up as "Body".
            baseColour.Color = Linear(colours[layer.Name.EndsWith(PersonBuilder.CoarseSuffix, StringComparison.Ordinal) ? layer.Name[..^PersonBuilder.CoarseSuffix.Length] : layer.Name]);
            var metal = material.FindChannel("MetallicRoughness")!.Value;
            metal.SetFactor("MetallicFactor", 0f);
            metal.SetFactor("RoughnessFactor", 0.9f);

            var mesh = model.CreateMesh(layer.Name);
            // the loader reads when a coarse twin may stand in for its layer
            if (layer.CoarseBelowPixels > 0f)
                mesh.Extras = new System.Text.Json.Nodes.JsonObject { ["coarseBelowPixels"] = MathF.Round(layer.CoarseBelowPixels, 1) };
            var prim = mesh.CreatePrimitive();
            prim.DrawPrimitiveType = PrimitiveType.TRIANGLES;
            prim.Material = material;
            int n = layer.Positions.Count;
            var pos = new Vector3[n];
            var nor = new Vector3[n];
            // Joints lie flat, four to a vertex, so the accessor below is still given n as its
            // count, not n * 4.
            var joints = new ushort[n * 4];
            var weights = new Vector4[n];
            for (int v = 0; v < n; v++)
            {
                pos[v] = Mirror(layer.Positions[v]);
                nor[v] = Mirror(layer.Normals[v]);
                var bw = layer.Weights[v];
                joints[v * 4] = (ushort)bw.J0;
                joints[v * 4 + 1] = (ushort)bw.J1;
                joints[v * 4 + 2] = (ushort)bw.J2;
                joints[v * 4 + 3] = (ushort)bw.J3;
                weights[v] = new Vector4(bw.W0, bw.W1, bw.W2, bw.W3);
            }
            // glTF requires minimum and maximum on POSITION, so this accessor alone asks for
            // bounds.
            prim.SetVertexAccessor("POSITION", Accessor(model, MemoryMarshal.AsBytes(pos.AsSpan()).ToArray(), n, DimensionType.VEC3, EncodingType.FLOAT, true));
            prim.SetVertexAccessor("NORMAL", Accessor(model, MemoryMarshal.AsBytes(nor.AsSpan()).ToArray(), n, DimensionType.VEC3, EncodingType.FLOAT, false));
            prim.SetVertexAccessor("TEXCOORD_0", Accessor(model, MemoryMarshal.AsBytes(layer.Uvs.ToArray().AsSpan()).ToArray(), n, DimensionType.VEC2, EncodingType.FLOAT, false));
            // glTF multiplies vertex colours by the material's base colour, so a painted layer
            // shows its own colours unchanged only over white.
            if (layer.Colours != null)
                prim.SetVertexAccessor("COLOR_0", Accessor(model, MemoryMarshal.AsBytes(layer.Colours.Select(Linear).ToArray().AsSpan()).ToArray(), n, DimensionType.VEC4, EncodingType.FLOAT, false));
            prim.SetVertexAccessor("JOINTS_0", Accessor(model, MemoryMarshal.AsBytes(joints.AsSpan()).ToArray(), n, DimensionType.VEC4, EncodingType.UNSIGNED_SHORT, false));
            prim.SetVertexAccessor("WEIGHTS_0", Accessor(model, MemoryMarshal.AsBytes(weights.AsSpan()).ToArray(), n, DimensionType.VEC4, EncodingType.FLOAT, false));
            // mirroring turns every triangle inside out: swap two corners to keep the faces outward
            if (n > ushort.MaxValue) throw new InvalidOperationException(layer.Name + ": too many vertices for 16-bit indices");
            // At the limit of 65535 vertices the highest index is 65534, which leaves out 65535,
            // the value glTF reserves in 16-bit indices. A triangle (0, 1, 2) is stored as (0, 2,
            // 1).
            var idx = new ushort[layer.Indices.Count];
            for (int t = 0; t < idx.Length; t += 3)
            {
                idx[t] = (ushort)layer.Indices[t];
                idx[t + 1] = (ushort)layer.Indices[t + 2];
                idx[t + 2] = (ushort)layer.Indices[t + 1];
            }
            var view = model.UseBufferView(MemoryMarshal.AsBytes(idx.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
            var ia = model.CreateAccessor();
            ia.SetIndexData(view, 0, idx.Length, IndexEncodingType.UNSIGNED_SHORT);
            prim.SetIndexAccessor(ia);

            var holder = root.CreateNode(layer.Name);
            holder.Mesh = mesh;
            holder.Skin = skin;
        }
        // Each view above was made from its own byte array; a GLB carries a single binary chunk,
        // so they are joined first.
        model.MergeBuffers();
        return model.WriteGLB().ToArray();
    }

    static Accessor Accessor(ModelRoot model, byte[] data, int count, DimensionType dims, EncodingType encoding, bool bounds)
    {
        var view = model.UseBufferView(data, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var a = model.CreateAccessor();
        a.SetVertexData(view, 0, count, new SharpGLTF.Memory.AttributeFormat(dims, encoding, false));
        if (bounds) a.UpdateBounds();
        return a;
    }

    /// <summary>
    /// Serves points and directions alike, because the mirror plane passes through the origin.
    /// </summary>
    static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    // the styles' colours are the screen's, as the game's scenes write them; glTF keeps colours linear
    static Vector4 Linear(Vector4 c) => new(ToLinear(c.X), ToLinear(c.Y), ToLinear(c.Z), c.W);

    /// <summary>
    /// The sRGB curve: 0.5 becomes about 0.214. Alpha does not pass through here.
    /// </summary>
    static float ToLinear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
