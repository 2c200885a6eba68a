using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.Animation;

/// <summary>
/// Builds a humanoid's named bone objects (see <see cref="HumanBones"/>, laid out by <see cref="HumanoidSkeleton"/>)
/// under a root, about <see cref="HumanoidLook.Height"/> tall with the feet at local y = 0, facing +Z. With
/// <c>attachVisual</c> it also adds stand-in parts built from primitives, a child object of its bone each, scaled to
/// the part's size, a unit "cube" or "sphere" in the named colour slot (code-built test characters use them; the
/// family wear skinned models).
/// </summary>
public static class HumanoidRig
{
    public delegate void AttachVisual(SceneObject part, string primitive, Vector3 size, string colourSlot);

    /// <summary>Builds the bones under <paramref name="root"/> and returns the hips.</summary>
    public static Transform Build(SceneObject root, HumanoidLook? look = null, AttachVisual? attachVisual = null)
    {
        look ??= new HumanoidLook();
        // proportions for a 1.7 m adult, scaled to the requested height
        float k = look.Scale;
        float w = look.Build;
        var layout = HumanoidSkeleton.RestPose(look);
        var made = new Transform[layout.Length];
        for (int i = 0; i < layout.Length; i++)
        {
            var o = root.Runtime.CreateObject(layout[i].Name, layout[i].Parent >= 0 ? made[layout[i].Parent] : root.Transform);
            o.Layer = root.Layer;
            o.Transform.LocalPosition = layout[i].LocalPosition;
            made[i] = o.Transform;
        }
        Transform Bone(string name) => made[Array.FindIndex(layout, b => b.Name == name)];
        if (attachVisual == null) return made[0];
        void Part(Transform bone, string name, string primitive, Vector3 centre, Vector3 size, string slot)
        {
            var o = root.Runtime.CreateObject(bone.Name + name, bone);
            o.Layer = root.Layer;
            o.Transform.LocalPosition = centre * k;
            o.Transform.LocalScale = size * k;
            attachVisual?.Invoke(o, primitive, size * k, slot);
        }

        var hips = Bone(HumanBones.Hips);
        var spine = Bone(HumanBones.Spine);
        var chest = Bone(HumanBones.Chest);
        var neck = Bone(HumanBones.Neck);
        var head = Bone(HumanBones.Head);

        Part(hips, "Mesh", "cube", new Vector3(0, 0.0f, 0), new Vector3(0.32f * w, 0.16f, 0.2f), HumanoidLook.Trousers);
        Part(spine, "Mesh", "cube", new Vector3(0, 0.1f, 0), new Vector3(0.3f * w, 0.2f, 0.18f), HumanoidLook.Shirt);
        Part(chest, "Mesh", "cube", new Vector3(0, 0.1f, 0), new Vector3(0.38f * w, 0.24f, 0.22f), HumanoidLook.Shirt);
        Part(neck, "Mesh", "cube", new Vector3(0, 0.03f, 0), new Vector3(0.09f, 0.08f, 0.09f), HumanoidLook.Skin);
        float hs = look.HeadScale;
        Part(head, "Mesh", "sphere", new Vector3(0, 0.1f * hs, 0.01f), new Vector3(0.19f, 0.22f, 0.21f) * hs, HumanoidLook.Skin);
        Part(head, "Hair", "sphere", new Vector3(0, 0.135f * hs, -0.008f), new Vector3(0.214f, 0.2f, 0.224f) * hs, HumanoidLook.Hair);
        // long hair falls in a rounded mass that hugs the back of the head, not a board behind it
        if (look.LongHair)
            Part(head, "HairBack", "sphere", new Vector3(0, 0.05f * hs, -0.068f * hs), new Vector3(0.2f, 0.32f, 0.13f) * hs, HumanoidLook.Hair);
        Part(head, "Nose", "cube", new Vector3(0, 0.1f * hs, 0.12f * hs), new Vector3(0.03f, 0.04f, 0.03f) * hs, HumanoidLook.Skin);

        foreach (var (side, _) in HumanoidSkeleton.Sides)
        {
            var upperArm = Bone(side + "UpperArm");
            var lowerArm = Bone(side + "LowerArm");
            var hand = Bone(side + "Hand");
            Part(upperArm, "Mesh", "cube", new Vector3(0, -0.14f, 0), new Vector3(0.09f, 0.3f, 0.09f), HumanoidLook.Shirt);
            Part(lowerArm, "Mesh", "cube", new Vector3(0, -0.125f, 0), new Vector3(0.075f, 0.26f, 0.075f), HumanoidLook.Skin);
            Part(hand, "Mesh", "cube", new Vector3(0, -0.06f, 0.01f), new Vector3(0.06f, 0.12f, 0.08f), HumanoidLook.Skin);

            var upperLeg = Bone(side + "UpperLeg");
            var lowerLeg = Bone(side + "LowerLeg");
            var foot = Bone(side + "Foot");
            Part(upperLeg, "Mesh", "cube", new Vector3(0, -0.21f, 0), new Vector3(0.14f, 0.44f, 0.15f), HumanoidLook.Trousers);
            Part(lowerLeg, "Mesh", "cube", new Vector3(0, -0.2f, 0), new Vector3(0.11f, 0.42f, 0.12f), HumanoidLook.Trousers);
            Part(foot, "Mesh", "cube", new Vector3(0, -0.04f, 0.05f), new Vector3(0.1f, 0.08f, 0.25f), HumanoidLook.Shoes);
        }
        return hips;
    }
}
