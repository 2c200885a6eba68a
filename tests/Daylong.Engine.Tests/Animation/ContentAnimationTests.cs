using Daylong.Engine.Animation;

namespace Daylong.Engine.Tests.Animation;

/// <summary>The animation files in content load, key only rig bones, and give the locomotion what it reads.</summary>
public class ContentAnimationTests
{
    public static TheoryData<string> Files(string folder)
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(AnimationScene.ContentRoot, folder), "*.json").Order())
            data.Add(folder + "/" + Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Files), "animations")]
    public void ClipLoadsAndKeysOnlyRigBones(string path)
    {
        var clip = AnimationScene.Library.Clip(path);
        Assert.NotEmpty(clip.Curves);
        foreach (var c in clip.Curves) Assert.Contains(c.Bone, HumanBones.All);
    }

    [Theory]
    [MemberData(nameof(Files), "animators")]
    public void ControllerLoadsWithEveryClip(string path)
    {
        var controller = AnimationScene.Library.Controller(path);
        Assert.NotEmpty(controller.States);
        Assert.All(controller.States, s => Assert.NotEmpty(s.Motion.Clips));
    }

    [Fact]
    public void HumanoidControllerHasTheParametersAndStatesThatCodeUses()
    {
        var c = AnimationScene.Library.Controller(AnimationScene.Humanoid);
        var expected = new Dictionary<string, AnimatorParameterType>
        {
            ["Forward"] = AnimatorParameterType.Float,
            ["Turn"] = AnimatorParameterType.Float,
            ["Crouch"] = AnimatorParameterType.Bool,
            ["OnGround"] = AnimatorParameterType.Bool,
            ["Jump"] = AnimatorParameterType.Float,
            ["JumpLeg"] = AnimatorParameterType.Float,
            ["Action"] = AnimatorParameterType.Bool,
            ["ActionType"] = AnimatorParameterType.Int,
        };
        foreach (var (name, type) in expected) Assert.Equal(type, c.Parameter(name)?.Type);
        Assert.Equal("Grounded", c.DefaultState);
        foreach (var s in new[] { "Grounded", "Airborne", "Crouching" }) Assert.NotNull(c.State(s));
    }

    [Fact]
    public void EveryActionTypeLeadsToAnActionState()
    {
        using var scene = new AnimationScene();
        var a = scene.Character();
        var seen = new HashSet<string>();
        for (int type = 0; type <= 34; type++)
        {
            a.SetBool("Action", true);
            a.SetInteger("ActionType", type);
            a.Play("Grounded");
            scene.Seconds(0.6f);
            Assert.False(a.IsName("Grounded"), $"action type {type} plays nothing");
            seen.Add(a.CurrentStateName!);
        }
        Assert.Contains("Sleeping", seen);
        Assert.Contains("Sitting", seen);
    }
}
