using Daylong.Engine.Core;
using System.Numerics;
using Daylong.Engine.Animation;

namespace Daylong.Engine.Rendering;

/// <summary>
/// Draws a skinned model mesh: every vertex follows up to four joints, placed in the vertex shader. The mesh's
/// joints are found by name among the transforms under the nearest object above with an <see cref="Animator"/>
/// (or under its own object), so bones a rig builds with the usual names drive it. A joint that is not found holds
/// its rest pose relative to this object.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    /// <summary>A skinned mesh of a model (<c>models/people/Mother.glb#Body</c>); a rigid mesh is drawn at this object.</summary>
    public Mesh? Mesh;

    /// <summary>Null draws the model's own material.</summary>
    public Material? SharedMaterial;

    public ShadowCastingMode ShadowCastingMode = ShadowCastingMode.On;

    public bool ReceiveShadows = true;

    /// <summary>Keeps the renderer (and its joints) but draws nothing: for layers swapped often, such as clothes.</summary>
    public bool Hidden;

    public bool CastShadows
    {
        get => ShadowCastingMode != ShadowCastingMode.Off;
        set => ShadowCastingMode = value ? ShadowCastingMode.On : ShadowCastingMode.Off;
    }

    /// <summary>What is drawn: the shared material, else the model's.</summary>
    public Material? Material => SharedMaterial ?? Mesh?.ModelMaterial;

    readonly Matrix4x4[] matrices = new Matrix4x4[Models.Skin.MaxJoints];
    Transform?[] joints = [];
    Matrix4x4[] rest = [];
    Bounds?[] reach = [];
    Mesh? boundFor;
    int boundVersion = -1;

    /// <summary>The joint transforms the mesh follows (null where none of that name was found); bound on first draw.</summary>
    public IReadOnlyList<Transform?> Joints
    {
        get
        {
            Bind();
            return joints;
        }
    }

    /// <summary>Looks the joints up again (after bones are added or renamed).</summary>
    public void Rebind() => boundFor = null;

    /// <summary>World-space box around the mesh as its joints hold it now.</summary>
    public Bounds Bounds
    {
        get
        {
            Fill(out var b);
            return b;
        }
    }

    protected internal override void OnEnable() => RenderSystem.Of(Runtime).Add(this);

    protected internal override void OnDisable() => RenderSystem.Of(Runtime).Remove(this);

    void Bind()
    {
        var mesh = Mesh;
        if (mesh == boundFor && (mesh == null || mesh.Version == boundVersion)) return;
        boundFor = mesh;
        boundVersion = mesh?.Version ?? -1;
        var skin = mesh?.Skin;
        if (mesh == null || skin == null || !mesh.IsSkinned)
        {
            joints = [];
            return;
        }
        var root = Transform;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Animator>() != null)
            {
                root = t;
                break;
            }
        int n = skin.JointCount;
        joints = new Transform?[n];
        rest = new Matrix4x4[n];
        var missing = new List<string>();
        for (int j = 0; j < n; j++)
        {
            var name = skin.JointNames[j];
            joints[j] = root.Name == name ? root : root.FindDeep(name);
            if (joints[j] == null) missing.Add(name);
            // the joint's rest placement in mesh space, for a joint that is missing
            rest[j] = Matrix4x4.Invert(skin.InverseBinds[j], out var bind) ? bind : Matrix4x4.Identity;
        }
        if (missing.Count > 0)
            Log.Warning($"SkinnedMeshRenderer on '{SceneObject.Path}': no bone named {string.Join(", ", missing.Select(m => "'" + m + "'"))} under '{root.SceneObject.Path}'; those parts keep their rest pose");
        reach = Reach(mesh, n);
    }

    /// <summary>
    /// For each joint, the box (in mesh space) around the vertices it moves. A vertex that blends several joints
    /// lies between where each would put it alone, so the joints' boxes carried by their matrices hold the mesh.
    /// </summary>
    static Bounds?[] Reach(Mesh mesh, int count)
    {
        var result = new Bounds?[count];
        var js = mesh.Joints!;
        var ws = mesh.Weights!;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var w = ws[i];
            var v = mesh.Vertices[i];
            for (int k = 0; k < 4; k++)
            {
                float weight = k switch { 0 => w.X, 1 => w.Y, 2 => w.Z, _ => w.W };
                if (weight <= 0f) continue;
                int j = js[i * 4 + k];
                result[j] = result[j] is { } b ? b.Encapsulate(v) : new Bounds(v, v);
            }
        }
        return result;
    }

    /// <summary>The joints' skinning matrices for this frame (row vectors: inverse bind, then the joint's world) and the box they span.</summary>
    internal int Fill(out Bounds bounds)
    {
        Bind();
        var mesh = Mesh;
        if (mesh == null)
        {
            bounds = new Bounds(Transform.Position, Transform.Position);
            return 0;
        }
        if (joints.Length == 0)
        {
            bounds = mesh.Bounds.Transformed(Transform.LocalToWorld);
            return 0;
        }
        var skin = mesh.Skin!;
        var own = Transform.LocalToWorld;
        bool any = false;
        bounds = default;
        for (int j = 0; j < joints.Length; j++)
        {
            var joint = joints[j];
            var world = joint != null ? joint.LocalToWorld : rest[j] * own;
            matrices[j] = skin.InverseBinds[j] * world;
            if (reach[j] is not { } box) continue;
            var b = box.Transformed(matrices[j]);
            bounds = any ? bounds.Encapsulate(b) : b;
            any = true;
        }
        if (!any) bounds = new Bounds(own.Translation, own.Translation);
        return joints.Length;
    }

    /// <summary>The skinning matrices <see cref="Fill"/> last wrote.</summary>
    internal Matrix4x4[] Matrices => matrices;
}
