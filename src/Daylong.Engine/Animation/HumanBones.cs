/*
 * Gives the rig's bones the names by which other code finds them. FootGrounder and HandIK search
 * the hierarchy for these strings, and a bone they cannot find leaves its limb unsolved.
 * HumanoidRig also composes limb names from a side and an ending such as "UpperArm", so a changed
 * value must be matched there.
 */
namespace Daylong.Engine.Animation;

/// <summary>Bone names of the humanoid rig; clips key these names.</summary>
public static class HumanBones
{
    /// <summary>
    /// Constants are copied into the assemblies that use them, so those need rebuilding when a
    /// value changes.
    /// </summary>
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";

    /// <summary>The mittens' fingers, below each hand: no clip keys them; they close round what the hand holds.</summary>
    public const string LeftFingers = "LeftFingers";
    public const string RightFingers = "RightFingers";

    /// <summary>
    /// Lists 17 bones and leaves out the two finger bones, so code looping over it does not reach
    /// them.
    /// </summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Hips, Spine, Chest, Neck, Head,
        LeftUpperArm, LeftLowerArm, LeftHand, RightUpperArm, RightLowerArm, RightHand,
        LeftUpperLeg, LeftLowerLeg, LeftFoot, RightUpperLeg, RightLowerLeg, RightFoot,
    ];
}
