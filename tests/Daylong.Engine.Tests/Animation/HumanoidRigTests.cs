/*
 * Checks the generated humanoid skeleton: its bones and part sizes, its scaling by height, how the
 * walk clip moves it, and that an animator survives having it replaced. The build tests use a bare
 * object and need no animator, while the motion tests use the scene's ready character. Heights and
 * distances are read in world space, with the feet at 0 and the character facing +Z.
 */
using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Engine.Core;

namespace Daylong.Engine.Tests.Animation;

public class HumanoidRigTests
{
    [Fact]
    public void RigHasEveryBoneAndStandsAboutOnePointSevenTallOnItsFeet()
    {
        using var scene = new AnimationScene();
        var root = scene.Runtime.CreateObject("Mum");
        var parts = new List<(SceneObject Part, string Primitive, Vector3 Size, string Slot)>();
        HumanoidRig.Build(root, new HumanoidLook { LongHair = true }, (o, p, s, slot) => parts.Add((o, p, s, slot)));
        foreach (var bone in HumanBones.All) Assert.NotNull(root.Transform.FindDeep(bone));
        // Each part counts as an upright box centred on its position, so half its height is taken
        // off to find the sole and added to find the crown.
        float low = parts.Min(p => p.Part.Transform.Position.Y - p.Size.Y / 2);
        float high = parts.Max(p => p.Part.Transform.Position.Y + p.Size.Y / 2);
        Assert.InRange(low, -0.005f, 0.005f);
        Assert.InRange(high, 1.66f, 1.76f);
        Assert.All(parts, p => Assert.Equal(p.Size, p.Part.Transform.LocalScale));
        // The actual slots are sorted, so the expected array must be in sorted order too. It also
        // fails if a slot goes unused or an extra one appears.
        Assert.Equal(
            new[] { HumanoidLook.Hair, HumanoidLook.Shirt, HumanoidLook.Shoes, HumanoidLook.Skin, HumanoidLook.Trousers },
            parts.Select(p => p.Slot).Distinct().Order());
    }

    [Fact]
    public void SmallerLookBuildsAScaledCopy()
    {
        using var scene = new AnimationScene();
        var root = scene.Runtime.CreateObject("Girl");
        HumanoidRig.Build(root, new HumanoidLook { Height = 1.1f });
        var head = root.Transform.FindDeep(HumanBones.Head)!.Position.Y;
        // The head bone sits at 1.51 for a height of 1.7, so 1.1 gives 1.51 * 1.1 / 1.7, about
        // 0.98.
        Assert.InRange(head, 1.51f * 1.1f / 1.7f - 0.01f, 1.51f * 1.1f / 1.7f + 0.01f);
    }

    [Fact]
    public void WalkingSwingsEachArmAgainstItsLegAndBobsOnGroundedFeet()
    {
        using var scene = new AnimationScene();
        var a = scene.Character();
        a.ApplyRootMotion = false;
        a.SetFloat("Forward", 0.5f);
        Transform Bone(string n) => a.Transform.FindDeep(n)!;
        float Ahead(string n) => Bone(n).Position.Z - Bone(HumanBones.Hips).Position.Z;

        float lowestAnkle = float.MaxValue, hipsLow = float.MaxValue, hipsHigh = float.MinValue;
        for (int i = 0; i < 20; i++)
        {
            // Jumps to twenty evenly spaced phases; the step that follows is what poses the bones.
            a.Play("Grounded", i / 20f);
            scene.Step();
            lowestAnkle = MathF.Min(lowestAnkle, MathF.Min(Bone(HumanBones.LeftFoot).Position.Y, Bone(HumanBones.RightFoot).Position.Y));
            float hy = Bone(HumanBones.Hips).Position.Y;
            hipsLow = MathF.Min(hipsLow, hy);
            hipsHigh = MathF.Max(hipsHigh, hy);
        }
        Assert.InRange(lowestAnkle, 0.03f, 0.12f);
        Assert.InRange(hipsHigh - hipsLow, 0.015f, 0.06f);

        // The two strides lie half a cycle apart, so the same checks run with the sides swapped.
        foreach (var (phase, leading) in new[] { (0f, "Left"), (0.5f, "Right") })
        {
            a.Play("Grounded", phase);
            scene.Step();
            string trailing = leading == "Left" ? "Right" : "Left";
            Assert.True(Ahead(leading + "Foot") > 0.15f, $"{leading} foot should lead at {phase}");
            Assert.True(Ahead(trailing + "Foot") < -0.1f);
            // The hand on the side of the leading foot must be at least 0.1 behind the other one.
            Assert.True(Ahead(leading + "Hand") < Ahead(trailing + "Hand") - 0.1f, $"{leading} arm should swing back at {phase}");
        }
    }

    [Fact]
    public void RebuiltRigIsAnimatedWithoutRebinding()
    {
        using var scene = new AnimationScene();
        var a = scene.Character();
        a.ApplyRootMotion = false;
        a.SetFloat("Forward", 1f);
        scene.Step(5);
        a.Transform.FindDeep(HumanBones.Hips)!.SceneObject.Destroy();
        // These frames run with the bones gone, so the animator has to get through them without an
        // error.
        scene.Step(3);
        HumanoidRig.Build(a.SceneObject, new HumanoidLook { Height = 1.6f });
        var leg = a.Transform.FindDeep(HumanBones.LeftUpperLeg)!;
        // Read before the next step, so it is the new rig's untouched pose. A later difference
        // shows the animator found the new bones by itself.
        var rest = leg.LocalRotation;
        scene.Step(40);
        Assert.NotEqual(rest, leg.LocalRotation);
    }
}
