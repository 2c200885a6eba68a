using System.Numerics;

namespace Daylong.Engine.Animation;

/// <summary>
/// The humanoid's bone layout as plain data, so the runtime rig and the content generator that skins the people's
/// models build the very same rest pose. Proportions are for a 1.7 m adult, scaled to the look's height; the
/// build widens shoulders and hips. Arms hang down at rest, the feet stand at y = 0 and the body faces +Z.
/// </summary>
public static class HumanoidSkeleton
{
    /// <summary>The bones in parent-before-child order: those of <see cref="HumanBones.All"/>, then the fingers.</summary>
    public static BoneRest[] RestPose(HumanoidLook? look = null)
    {
        look ??= new HumanoidLook();
        float k = look.Scale, w = look.Build;
        var bones = new List<BoneRest>(HumanBones.All.Count);
        int Add(string name, int parent, float x, float y, float z)
        {
            bones.Add(new BoneRest(name, parent, new Vector3(x, y, z) * k));
            return bones.Count - 1;
        }
        int hips = Add(HumanBones.Hips, -1, 0, 0.95f, 0);
        int spine = Add(HumanBones.Spine, hips, 0, 0.1f, 0);
        int chest = Add(HumanBones.Chest, spine, 0, 0.2f, 0);
        int neck = Add(HumanBones.Neck, chest, 0, 0.2f, 0);
        Add(HumanBones.Head, neck, 0, 0.06f, 0);
        foreach (var (side, sx) in Sides)
        {
            int upper = Add(side + "UpperArm", chest, sx * 0.22f * w, 0.19f, 0);
            int lower = Add(side + "LowerArm", upper, 0, -0.28f, 0);
            Add(side + "Hand", lower, 0, -0.25f, 0);
        }
        foreach (var (side, sx) in Sides)
        {
            int upper = Add(side + "UpperLeg", hips, sx * 0.1f * w, -0.05f, 0);
            int lower = Add(side + "LowerLeg", upper, 0, -0.42f, 0);
            Add(side + "Foot", lower, 0, -0.4f, 0);
        }
        foreach (var (side, _) in Sides)
            Add(side + "Fingers", bones.FindIndex(b => b.Name == side + "Hand"), 0, -0.055f, 0.004f);
        return bones.ToArray();
    }

    /// <summary>Each bone's rest position in the character's own space.</summary>
    public static Vector3[] RestWorld(BoneRest[] bones)
    {
        var world = new Vector3[bones.Length];
        for (int i = 0; i < bones.Length; i++)
            world[i] = bones[i].LocalPosition + (bones[i].Parent >= 0 ? world[bones[i].Parent] : Vector3.Zero);
        return world;
    }

    /// <summary>The head's centre in the head bone's frame: the skinned head is a ball round it and the face sits on it.</summary>
    public static Vector3 HeadCentre(HumanoidLook look) => new Vector3(0, 0.1f, 0.012f) * (look.HeadScale * look.Scale);

    /// <summary>Half-sizes of the head's ball: a cartoon head, a little larger than life, and larger still on the children.</summary>
    public static Vector3 HeadRadii(HumanoidLook look) =>
        new Vector3(0.1f, 0.112f, 0.106f) * (look.HeadScale * look.Scale) * (1.07f + 0.06f * (look.HeadScale - 1f));

    /// <summary>
    /// How far the head's surface stands out of its ball in a unit direction (metres, for a head of half-height
    /// <paramref name="size"/>): a button nose, round cheeks and a softly narrower jaw. The face's pieces sit on it.
    /// </summary>
    public static float HeadBump(Vector3 u, float size)
    {
        float nose = 0.2f * size * MathF.Exp(-(Sq(u.X / 0.11f) + Sq((u.Y + 0.14f) / 0.12f))) * MathF.Max(0f, u.Z);
        float cheeks = 0.05f * size * MathF.Exp(-(Sq((MathF.Abs(u.X) - 0.55f) / 0.25f) + Sq((u.Y + 0.3f) / 0.25f))) * MathF.Max(0f, u.Z);
        float jaw = -0.08f * size * Sq(MathF.Max(0f, -u.Y)) * MathF.Abs(u.X);
        return nose + cheeks + jaw;
    }

    static float Sq(float x) => x * x;

    /// <summary>Left is −X (the character's own left, facing +Z in a left-handed frame), right +X.</summary>
    public static readonly (string Side, float Sign)[] Sides = [("Left", -1f), ("Right", 1f)];
}
