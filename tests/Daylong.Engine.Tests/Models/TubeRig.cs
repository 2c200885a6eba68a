/*
 * Puts the sample tube mesh on a small bone hierarchy and computes on the CPU where its skinned
 * vertices end up. Build creates the character, its bones and a renderer that holds the mesh from
 * Load, and hands back the two upper bones so that a test can bend them. Skin then asks the
 * renderer to refresh its matrices and blends one vertex through them.
 */
using Daylong.Engine.Core;
using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;

namespace Daylong.Engine.Tests.Models;

/// <summary>The committed bending tube under a character root whose bones carry the tube's joint names.</summary>
internal static class TubeRig
{
    public const string Path = "models/samples/BendingTube.glb";

    public static Mesh Load() => new Assets(new ContentRoot(RepoPaths.Content)).Load<Mesh>(Path);

    public static SkinnedMeshRenderer Build(Runtime rt, Vector3 at, out Transform middle, out Transform tip)
    {
        var character = rt.CreateObject("Tube character");
        character.AddComponent<Animator>();
        character.Transform.Position = at;
        // The bones stack upwards in steps of 0.6, so before any bending Tip sits 1.2 above Root.
        var root = rt.CreateObject("Root", character.Transform);
        middle = rt.CreateObject("Middle", root.Transform).Transform;
        middle.LocalPosition = new Vector3(0f, 0.6f, 0f);
        tip = rt.CreateObject("Tip", middle).Transform;
        tip.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var body = rt.CreateObject("Body", character.Transform);
        var r = body.AddComponent<SkinnedMeshRenderer>();
        r.Mesh = Load();
        return r;
    }

    /// <summary>Where a vertex lands: its weights over the joints' skinning matrices, as the shader blends them.</summary>
    public static Vector3 Skin(Mesh mesh, SkinnedMeshRenderer r, int vertex)
    {
        // The matrices are filled before they are read, so the result follows the bones' present
        // pose.
        r.Fill(out _);
        var w = mesh.Weights![vertex];
        var sum = Vector3.Zero;
        for (int k = 0; k < 4; k++)
        {
            float weight = k switch { 0 => w.X, 1 => w.Y, 2 => w.Z, _ => w.W };
            // Joints is a flat array with four entries per vertex: vertex 5 uses entries 20 to 23,
            // paired in order with X, Y, Z and W of its weight.
            sum += Vector3.Transform(mesh.Vertices[vertex], r.Matrices[mesh.Joints![vertex * 4 + k]]) * weight;
        }
        return sum;
    }
}
