using Daylong.Engine.Core;

namespace Daylong.Engine.Models;

/// <summary>
/// Gives its object the bones of a model file: an object for each of the file's nodes, placed in its rest pose,
/// so a character exported with its own armature is posed by clips and drawn by a <c>SkinnedMeshRenderer</c>
/// with no bones written out in the scene. A node whose name is already found under the object (a bone a rig
/// built) is kept as it is and its children go under it.
/// </summary>
public sealed class ModelSkeleton : Component
{
    public ModelAsset? Model;

    bool built;

    protected internal override void Awake() => Build();

    /// <summary>Makes the bones now (once); the joints' renderers find them when they first draw.</summary>
    public void Build()
    {
        if (built || Model == null) return;
        built = true;
        var nodes = Model.Nodes;
        var made = new Transform[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var existing = Transform.Name == n.Name ? Transform : Transform.FindDeep(n.Name);
            if (existing != null)
            {
                made[i] = existing;
                continue;
            }
            var bone = Runtime.CreateObject(n.Name, n.Parent >= 0 ? made[n.Parent] : Transform).Transform;
            bone.LocalPosition = n.Position;
            bone.LocalRotation = n.Rotation;
            bone.LocalScale = n.Scale;
            made[i] = bone;
        }
    }
}
