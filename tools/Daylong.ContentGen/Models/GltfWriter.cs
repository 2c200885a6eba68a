using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Daylong.ContentGen.Models;

/// <summary>Small helpers over SharpGLTF's own model classes for writing vertex data, in glTF's frame.</summary>
public static class GltfWriter
{
    public static Accessor Vertices<T>(ModelRoot model, T[] data, DimensionType dimension, EncodingType encoding = EncodingType.FLOAT, bool normalized = false)
        where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(data.AsSpan()).ToArray();
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        var format = new AttributeFormat(dimension, encoding, normalized);
        // a flat array (four joints a vertex) counts by the format's size, not by its elements
        accessor.SetVertexData(view, 0, bytes.Length / format.ByteSize, format);
        return accessor;
    }

    public static Accessor Positions(ModelRoot model, Vector3[] data)
    {
        var a = Vertices(model, data, DimensionType.VEC3);
        a.UpdateBounds();
        return a;
    }

    public static Accessor Indices(ModelRoot model, ushort[] data)
    {
        var bytes = MemoryMarshal.AsBytes(data.AsSpan()).ToArray();
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetIndexData(view, 0, data.Length, IndexEncodingType.UNSIGNED_SHORT);
        return accessor;
    }

    /// <summary>
    /// A colour as the screen shows it (a picked "#e0606f") in glTF's linear terms, which base colour factors and
    /// vertex colours are; the loader turns them back, so the colour shows as picked.
    /// </summary>
    public static Vector4 Linear(Vector4 screen) => new(ToLinear(screen.X), ToLinear(screen.Y), ToLinear(screen.Z), screen.W);

    static float ToLinear(float c)
    {
        if (!(c > 0f)) return 0f;
        if (c >= 1f) return 1f;
        return c <= 0.04045f ? c / 12.92f : (float)Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    /// <summary>A metallic-roughness material with a base colour (linear) and optionally a PNG as its texture.</summary>
    public static Material Material(ModelRoot model, string name, Vector4 linearColour, byte[]? png = null, string? imageName = null)
    {
        var m = model.CreateMaterial(name);
        m.InitializePBRMetallicRoughness();
        var channel = m.FindChannel("BaseColor")!.Value;
        channel.Color = linearColour;
        if (png != null)
        {
            var image = model.CreateImage(imageName ?? name);
            image.Content = new MemoryImage(png);
            channel.SetTexture(0, image, null, TextureWrapMode.REPEAT, TextureWrapMode.REPEAT,
                TextureMipMapFilter.LINEAR_MIPMAP_LINEAR, TextureInterpolationFilter.LINEAR);
        }
        var mr = m.FindChannel("MetallicRoughness");
        if (mr is { } r)
        {
            r.SetFactor("MetallicFactor", 0f);
            r.SetFactor("RoughnessFactor", 0.9f);
        }
        return m;
    }

    /// <summary>Writes a binary glTF: everything in one file.</summary>
    public static byte[] Glb(ModelRoot model)
    {
        var bytes = model.WriteGLB(new WriteSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });
        return bytes.ToArray();
    }
}
