/*
 * Builds a skinned tube in code and writes it as a binary glTF file. Generate does the file work,
 * and Build can be called alone for the bytes. Build sets up the joint chain, fills parallel
 * vertex arrays ring by ring, joins them with triangles and attaches mesh and skin to one node.
 * Weigh shares each vertex among the joints by its height, and Stripes supplies the embedded
 * texture through PngWriter.
 */
using System.Numerics;
using Daylong.ContentGen.Encoding;
using SharpGLTF.Schema2;

namespace Daylong.ContentGen.Models;

/// <summary>
/// A small skinned model to check the model path with: a striped tube 1.2 m tall on three joints (Root, Middle,
/// Tip) whose weights blend across each bend, its stripes a texture inside the file.
/// </summary>
public sealed class BendingTubeGenerator : IGenerator
{
    /// <summary>
    /// Relative to the content root and returned by Generate as it stands. The name hides
    /// System.IO.Path inside this class, so calls to that one are written in full.
    /// </summary>
    public const string Path = "models/samples/BendingTube.glb";
    public const float Height = 1.2f, Radius = 0.12f;
    const int Sides = 12, Rings = 24;

    public string Name => "models";

    public IReadOnlyList<string> Generate(string contentRoot)
    {
        var full = System.IO.Path.Combine(contentRoot, Path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, Build());
        return [Path];
    }

    public static byte[] Build()
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Scene");
        var root = scene.CreateNode("Root");
        var middle = root.CreateNode("Middle");
        // Offsets are relative to the parent: Middle stands at 0.6 m and Tip, another 0.6 m above
        // it, at 1.2 m.
        middle.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(0f, Height / 2f, 0f));
        var tip = middle.CreateNode("Tip");
        tip.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(0f, Height / 2f, 0f));
        var skin = model.CreateSkin("TubeSkin");
        // The order given here sets the joint numbers 0, 1 and 2 that Weigh writes; change both
        // together.
        skin.BindJoints(Matrix4x4.Identity, root, middle, tip);

        // One vertex more than there are sides: the last lies where the first does but has u = 1
        // instead of 0, so the texture closes without running backwards across the last side.
        int ringVerts = Sides + 1;
        // 25 rings of 13 vertices and two cap centres make 327, well within the ushort indices.
        // Raising Sides or Rings must keep the count within that range.
        int n = (Rings + 1) * ringVerts + 2;
        var pos = new Vector3[n];
        var nrm = new Vector3[n];
        var uv = new Vector2[n];
        var joints = new ushort[n * 4];
        var weights = new Vector4[n];
        for (int r = 0; r <= Rings; r++)
        {
            float h = Height * r / Rings;
            for (int s = 0; s <= Sides; s++)
            {
                float a = MathF.Tau * s / Sides;
                int i = r * ringVerts + s;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                pos[i] = dir * Radius + new Vector3(0f, h, 0f);
                nrm[i] = dir;
                uv[i] = new Vector2((float)s / Sides, h / Height);
                Weigh(h, joints, weights, i);
            }
        }
        // the two caps' centres
        int bottom = n - 2, top = n - 1;
        pos[bottom] = Vector3.Zero;
        nrm[bottom] = -Vector3.UnitY;
        uv[bottom] = new Vector2(0.5f, 0f);
        Weigh(0f, joints, weights, bottom);
        pos[top] = new Vector3(0f, Height, 0f);
        nrm[top] = Vector3.UnitY;
        uv[top] = new Vector2(0.5f, 1f);
        Weigh(Height, joints, weights, top);

        var idx = new List<ushort>();
        for (int r = 0; r < Rings; r++)
        for (int s = 0; s < Sides; s++)
        {
            // The quad's corners: a and b on the lower ring, c and d above them.
            int a = r * ringVerts + s, b = a + 1, c = a + ringVerts, d = c + 1;
            // counter-clockwise seen from outside (glTF's front)
            idx.AddRange([(ushort)a, (ushort)b, (ushort)d, (ushort)a, (ushort)d, (ushort)c]);
        }
        // The caps reuse the vertices of the end rings and add only a centre each. The two fans
        // run in opposite directions so that both face outwards.
        for (int s = 0; s < Sides; s++)
        {
            idx.AddRange([(ushort)bottom, (ushort)(s + 1), (ushort)s]);
            int t0 = Rings * ringVerts + s;
            idx.AddRange([(ushort)top, (ushort)t0, (ushort)(t0 + 1)]);
        }

        var material = GltfWriter.Material(model, "Stripes", Vector4.One, Stripes(), "stripes");
        var mesh = model.CreateMesh("Tube");
        var prim = mesh.CreatePrimitive();
        prim.SetVertexAccessor("POSITION", GltfWriter.Positions(model, pos));
        prim.SetVertexAccessor("NORMAL", GltfWriter.Vertices(model, nrm, DimensionType.VEC3));
        prim.SetVertexAccessor("TEXCOORD_0", GltfWriter.Vertices(model, uv, DimensionType.VEC2));
        prim.SetVertexAccessor("JOINTS_0", GltfWriter.Vertices(model, joints, DimensionType.VEC4, EncodingType.UNSIGNED_SHORT));
        prim.SetVertexAccessor("WEIGHTS_0", GltfWriter.Vertices(model, weights, DimensionType.VEC4));
        prim.SetIndexAccessor(GltfWriter.Indices(model, idx.ToArray()));
        prim.Material = material;
        var body = scene.CreateNode("Tube");
        body.Mesh = mesh;
        body.Skin = skin;
        return GltfWriter.Glb(model);
    }

    /// <summary>Root below the first bend, Middle between, Tip at the top; each bend blends over a fifth of the tube.</summary>
    static void Weigh(float h, ushort[] joints, Vector4[] weights, int i)
    {
        // The lower blend runs from 0.48 m to 0.72 m, centred on Middle; the upper one runs from
        // 1.02 m to 1.2 m and ends at Tip.
        float mid = Smooth(Height * 0.4f, Height * 0.6f, h);
        float tipW = Smooth(Height * 0.85f, Height, h);
        float rootW = 1f - mid;
        // Must come before the next line, which overwrites tipW with its final share. The three
        // weights add up to 1 at any height: 0.6 m gives 0.5, 0.5 and 0, and 1.2 m gives 0, 0 and
        // 1.
        float midW = mid * (1f - tipW);
        tipW = mid * tipW;
        joints[i * 4] = 0;
        joints[i * 4 + 1] = 1;
        joints[i * 4 + 2] = 2;
        // The fourth slot is unused: its weight is 0, so the joint number has no effect.
        joints[i * 4 + 3] = 0;
        weights[i] = new Vector4(rootW, midW, tipW, 0f);
    }

    /// <summary>
    /// Rises from 0 at a to 1 at b with a flat slope at both ends, so the bend has no crease where
    /// blending starts or stops. a and b must differ.
    /// </summary>
    static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Rings of warm colour up the tube, 8 × 32 pixels.</summary>
    static byte[] Stripes()
    {
        const int w = 8, h = 32;
        byte[][] colours = [[242, 170, 120], [250, 232, 200], [150, 196, 214], [250, 232, 200]];
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Four pixel rows to a band and four bands to a cycle, so 32 rows hold two cycles.
            // Each band covers 0.15 m of the tube.
            var c = colours[y / 4 % colours.Length];
            int i = (y * w + x) * 4;
            px[i] = c[0];
            px[i + 1] = c[1];
            px[i + 2] = c[2];
            // Encode takes four bytes a pixel even though the alpha is dropped here.
            px[i + 3] = 255;
        }
        return PngWriter.Encode(w, h, px, alpha: false);
    }
}
