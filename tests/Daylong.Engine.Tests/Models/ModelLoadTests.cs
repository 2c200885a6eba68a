using Daylong.Engine.Core;
using Daylong.Engine.Timing;
using System.Numerics;
using Daylong.Engine.Rendering;

namespace Daylong.Engine.Tests.Models;

/// <summary>The committed skinned model loads with its shape, joints, weights and texture, and follows its bones.</summary>
public class ModelLoadTests
{
    [Fact]
    public void TheBendingTubeLoadsWithItsBoundsJointsWeightsAndTexture()
    {
        var mesh = TubeRig.Load();
        // 1.2 m up from the floor, 0.12 m round; glTF's right-hand side lands on the engine's left (x mirrored)
        Assert.Equal(0f, mesh.Bounds.Min.Y, 4);
        Assert.Equal(1.2f, mesh.Bounds.Max.Y, 4);
        Assert.Equal(0.12f, mesh.Bounds.Max.X, 3);
        Assert.Equal(-0.12f, mesh.Bounds.Min.X, 3);
        Assert.True(mesh.IsSkinned);
        Assert.Equal(new[] { "Root", "Middle", "Tip" }, mesh.Skin!.JointNames);
        // the inverse binds take mesh space to each joint's: the middle joint sits 0.6 m up
        Assert.Equal(-0.6f, mesh.Skin.InverseBinds[1].Translation.Y, 4);
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var w = mesh.Weights![i];
            Assert.Equal(1f, w.X + w.Y + w.Z + w.W, 4);
            // the joints' weights, strongest first
            var byJoint = new float[3];
            for (int k = 0; k < 4; k++) byJoint[mesh.Joints![i * 4 + k]] += k switch { 0 => w.X, 1 => w.Y, 2 => w.Z, _ => w.W };
            Assert.True(w.X >= w.Y && w.Y >= w.Z && w.Z >= w.W, $"vertex {i} weights {w}");
            float y = mesh.Vertices[i].Y;
            // the foot follows the root alone, the top end the tip, the bend blends two
            if (y < 0.3f) Assert.Equal(1f, byJoint[0], 5);
            if (y > 1.19f) Assert.True(byJoint[2] > 0.99f, $"top vertex {i} weights {string.Join(", ", byJoint)}");
            if (MathF.Abs(y - 0.6f) < 0.01f) Assert.True(byJoint[0] > 0.3f && byJoint[1] > 0.3f, $"bend vertex {i} weights {string.Join(", ", byJoint)}");
        }
        // the texture came out of the file through the picture decoder
        var tex = mesh.ModelMaterial!.MainTexture!;
        Assert.Equal((8, 32), (tex.Width, tex.Height));
        // the front faces outward: every side triangle's normal points away from the axis
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            var outward = new Vector3(centre.X, 0f, centre.Z);
            if (outward.Length() > 0.1f) Assert.True(Vector3.Dot(n, outward) > 0f, $"triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void ItsJointsAreFoundByNameAndBendIt()
    {
        using var rt = new Runtime(new RuntimeOptions { Clock = new ManualClock(), RethrowExceptions = true });
        var r = TubeRig.Build(rt, new Vector3(2f, 0f, 3f), out var middle, out _);
        var mesh = r.Mesh!;
        Assert.All(r.Joints, j => Assert.NotNull(j));
        int top = Array.FindIndex(mesh.Vertices, v => v.Y > 1.199f && MathF.Abs(v.X) < 1e-4f && MathF.Abs(v.Z) < 1e-4f);
        int foot = Array.FindIndex(mesh.Vertices, v => v.Y < 1e-4f && MathF.Abs(v.X) < 1e-4f && MathF.Abs(v.Z) < 1e-4f);

        // at rest each vertex sits where the file put it, moved with the character
        Assert.Equal(new Vector3(2f, 1.2f, 3f), TubeRig.Skin(mesh, r, top), new Vec3Near(1e-4f));

        // the middle joint turns 90° about the forward axis: the top swings 0.6 m sideways, the foot stays
        middle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var bent = TubeRig.Skin(mesh, r, top);
        Assert.Equal(0.6f, bent.Y, 3);
        Assert.Equal(0.6f, MathF.Abs(bent.X - 2f), 3);
        Assert.Equal(new Vector3(2f, 0f, 3f), TubeRig.Skin(mesh, r, foot), new Vec3Near(1e-4f));
        Assert.True(r.Bounds.Contains(bent), $"{r.Bounds} leaves out the bent top {bent}");
    }

    /// <summary>A backend that only reads the frame's draws, as the real one does, and keeps nothing.</summary>
    sealed class ReadingBackend : IRenderBackend
    {
        public int Joints;

        public void Render(RenderSystem world)
        {
            var items = world.DrawItems;
            for (int i = 0; i < items.Count; i++) Joints += items[i].PartCount;
        }
    }

    [Fact]
    public void ASteadyFrameOfPosedSkinnedMeshesAllocatesNothing()
    {
        var clock = new ManualClock();
        using var rt = new Runtime(new RuntimeOptions { Clock = clock, RethrowExceptions = true });
        var backend = new ReadingBackend();
        RenderSystem.Of(rt).Backend = backend;
        var middles = new List<Transform>();
        for (int k = 0; k < 3; k++)
        {
            TubeRig.Build(rt, new Vector3(k, 0f, 0f), out var middle, out _);
            middles.Add(middle);
        }
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                for (int k = 0; k < middles.Count; k++) middles[k].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.01f * i);
                clock.Advance(1.0 / 60);
                rt.Frame();
            }
        }
        Frames(30);
        // the runtime's own first-time work (its compiler swapping in faster code, slower when the machine is busy)
        // can land in one window; garbage a frame makes lands in every one
        long least = long.MaxValue;
        int windows = 0;
        while (least != 0 && windows++ < 3)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(240);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Equal((30 + 240 * windows) * 3 * 3, backend.Joints);
    }

    sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
