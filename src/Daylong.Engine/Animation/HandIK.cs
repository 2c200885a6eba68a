using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.Animation;

/// <summary>
/// Pins a humanoid's hands to targets after the animation step (a biped body with two hand effectors). Each hand
/// has a target, a position weight and a rotation weight; weight 0 leaves the animated pose.
/// </summary>
public sealed class HandIK : Component
{
    Transform? leftUpper, leftLower, leftHand, rightUpper, rightLower, rightHand;

    public IKEffector LeftHand { get; } = new();

    public IKEffector RightHand { get; } = new();

    protected internal override void LateUpdate() => Solve();

    /// <summary>Applies both effectors now (the frame does it after the animation step).</summary>
    public void Solve()
    {
        if (leftHand == null || leftHand.SceneObject.IsDestroyed) Bind();
        var back = -Transform.Forward;
        if (leftUpper != null && leftLower != null && leftHand != null) Apply(LeftHand, leftUpper, leftLower, leftHand, back - Transform.Right * 0.3f);
        if (rightUpper != null && rightLower != null && rightHand != null) Apply(RightHand, rightUpper, rightLower, rightHand, back + Transform.Right * 0.3f);
    }

    static void Apply(IKEffector e, Transform upper, Transform lower, Transform hand, Vector3 hint)
    {
        if (!e.Active) return;
        var target = e.Target!;
        if (e.PositionWeight > 0f) TwoBoneIK.Solve(upper, lower, hand, target.Position, e.PositionWeight, hint);
        if (e.RotationWeight > 0f) hand.Rotation = Quaternion.Slerp(hand.Rotation, target.Rotation, e.RotationWeight);
    }

    void Bind()
    {
        leftUpper = Transform.FindDeep(HumanBones.LeftUpperArm);
        leftLower = Transform.FindDeep(HumanBones.LeftLowerArm);
        leftHand = Transform.FindDeep(HumanBones.LeftHand);
        rightUpper = Transform.FindDeep(HumanBones.RightUpperArm);
        rightLower = Transform.FindDeep(HumanBones.RightLowerArm);
        rightHand = Transform.FindDeep(HumanBones.RightHand);
    }
}
