/*
 * Loads the real animation content and checks that it fits the rig and the parameter and state
 * names that code relies on. Files turns a folder into test cases, so a new JSON file in a listed
 * folder is covered without touching the tests. The last test plays the action types through a
 * live character to prove that each listed one reaches a state of its own and returns.
 */
using Daylong.Engine.Animation;

namespace Daylong.Engine.Tests.Animation;

/// <summary>The animation files in content load, key only rig bones, and give the locomotion what it reads.</summary>
public class ContentAnimationTests
{
    /// <summary>
    /// Lists just the folder itself, not its subfolders, which is why actions and baby are named
    /// separately below. Paths are relative to the content root with forward slashes, the form
    /// passed to the library, and sorting keeps the case order stable.
    /// </summary>
    public static TheoryData<string> Files(string folder)
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(AnimationScene.ContentRoot, folder), "*.json").Order())
            data.Add(folder + "/" + Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Files), "animations")]
    [MemberData(nameof(Files), "animations/actions")]
    [MemberData(nameof(Files), "animations/baby")]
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
        // A state that loads but plays no clip would fail here.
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
        // A missing parameter gives null, which differs from any expected type and so fails.
        // Parameters beyond this list are allowed.
        foreach (var (name, type) in expected) Assert.Equal(type, c.Parameter(name)?.Type);
        Assert.Equal("Grounded", c.DefaultState);
        foreach (var s in new[] { "Grounded", "Airborne", "Crouching" }) Assert.NotNull(c.State(s));
    }

    // grown-ups and the girl play the action types 0 to 24; the twins the baby ones and three shared ones
    [Theory]
    [InlineData(AnimationScene.Humanoid, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24 })]
    [InlineData("animators/Baby.json", new[] { 2, 8, 9, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34 })]
    public void EveryActionTypeLeadsToAStateOfItsOwn(string controller, int[] types)
    {
        using var scene = new AnimationScene();
        var a = scene.Character();
        a.Controller = AnimationScene.Library.Controller(controller);
        // Right after a controller is assigned, the current state is its default one.
        string rest = a.CurrentStateName!;
        var seen = new Dictionary<string, int>();
        foreach (int type in types)
        {
            a.SetBool("Action", true);
            a.SetInteger("ActionType", type);
            // Restarts from the resting state, so each type is judged by the transition out of it
            // and not by where the previous type ended.
            a.Play(rest);
            scene.Seconds(0.6f);
            Assert.False(a.IsName(rest), $"action type {type} plays nothing");
            // TryAdd fails when an earlier type already reached this state, and the message then
            // names both types.
            Assert.True(seen.TryAdd(a.CurrentStateName!, type), $"action types {type} and {seen.GetValueOrDefault(a.CurrentStateName!)} share '{a.CurrentStateName}'");
            a.SetBool("Action", false);
            scene.Seconds(0.6f);
            Assert.True(a.IsName(rest), $"action type {type} does not return to '{rest}' when the action ends");
        }
    }
}
