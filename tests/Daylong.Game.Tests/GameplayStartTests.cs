/*
 * Checks what a level looks like just after the gameplay scene starts: which activity is active,
 * the clock label, title, cash, controls, lighting and the references between managers. Each test
 * opens a headless GameplayRun, steps a few frames and reads the managers through their static
 * Instance while the run is still open. The number of frames matters, because the start-up happens
 * in frame 1 and the activity's initial hook, which brings the title, in frame 2. AssertLighting
 * compares the sun and sky with the preset file.
 */
using Daylong.Engine.Maths;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;
using Daylong.Game.Core;
using Daylong.Game.Customization;
using Daylong.Game.Player;
using Daylong.Game.Tasks;
using Daylong.Game.Story;

namespace Daylong.Game.Tests;

public sealed class GameplayStartTests
{
    /// <summary>
    /// Each row holds the level's number, title, clock label and light preset. The number is both
    /// the saved "Activity" pref and the child's place under /Activities, and the preset is a file
    /// name in the content's presets folder. A new or moved activity needs its row changed here,
    /// and the counts of 16 below as well.
    /// </summary>
    public static readonly TheoryData<int, string, string, string> Day = new()
    {
        { 0, "Night feed", "3:00 AM", "Night" },
        { 1, "Milk for the twins", "3:15 AM", "Night" },
        { 2, "Washing bottles", "3:40 AM", "Night" },
        { 3, "Back to bed", "4:00 AM", "Night" },
        { 4, "Good morning", "7:00 AM", "Dawn" },
        { 5, "Wake up, sleepyhead", "7:20 AM", "Morning" },
        { 6, "Breakfast", "7:40 AM", "Morning" },
        { 7, "School run", "8:15 AM", "Morning" },
        { 8, "Bath time", "10:00 AM", "Day" },
        { 9, "Homework help", "11:00 AM", "Day" },
        { 10, "Flower lesson", "12:00 PM", "Day" },
        { 11, "Calling my sister", "1:00 PM", "Day" },
        { 12, "Auntie is here", "2:00 PM", "Day" },
        { 13, "Feeding the babies", "4:00 PM", "Afternoon" },
        { 14, "Nap time", "5:00 PM", "Afternoon" },
        { 15, "Dinner for the family", "6:30 PM", "Evening" },
    };

    [Fact]
    public void FreshDataStartsTheNightFeedOnFootWithNoCash()
    {
        using var run = new GameplayRun();
        // Past frame 2, so the initial hook has fired and the title can be checked too.
        run.Frames(5);

        var activities = run.Object("/Activities").Transform;
        Assert.Equal(16, activities.ChildCount);
        for (int i = 0; i < activities.ChildCount; i++)
            Assert.Equal(i == 0, activities.GetChild(i).SceneObject.ActiveSelf);
        Assert.Same(activities.GetChild(0).SceneObject.GetComponent<Activity>(), ActivityManager.Instance!.CurrentACtivity);

        Assert.Equal("3:00 AM", UIManager.Instance!.TimerTxt!.Value);
        // Assert.All passes on an empty list, so this makes sure there are labels to check.
        Assert.NotEmpty(SaveManager.Instance!.Cashtxt);
        Assert.All(SaveManager.Instance.Cashtxt, label => Assert.Equal("$0", label.Value));
        AssertLighting(run, "Night");

        Assert.True(run.Active("/Environment"));
        Assert.False(GameManager.Instance!.PlayerisDriving);
        // On foot the two sets of controls are opposites: the player's are all on and the car's
        // all off.
        Assert.All(UIManager.Instance.PlayerControls, o => Assert.True(o.ActiveSelf));
        Assert.All(UIManager.Instance.CarControls, o => Assert.False(o.ActiveSelf));
        Assert.False(run.Active("/Interface/ActivityCompletePanel"));
        Assert.Equal("Night feed", run.Component<ActivityTitle>("/Interface/HUD/ActivityTitle").Current);
    }

    [Fact]
    public void TheInitialHookFiresInALaterFrameThanTheStartUp()
    {
        using var run = new GameplayRun();
        run.Frames(1);
        // the whole start-up ran in frame 1: the label and light are set, the hook has not fired
        Assert.Equal("3:00 AM", UIManager.Instance!.TimerTxt!.Value);
        var activity = ActivityManager.Instance!.CurrentACtivity!;
        Assert.Equal(1, activity.EnabledFrame);
        // -1 stands for a hook that has not fired yet; afterwards the field holds the number of
        // the frame it fired in.
        Assert.Equal(-1, activity.InitFrame);
        // The title is still empty because it comes with the hook, not with the start-up.
        Assert.Equal("", run.Component<ActivityTitle>("/Interface/HUD/ActivityTitle").Current);

        run.Frames(1);
        Assert.Equal(2, activity.InitFrame);
        // and it fires once, with its line
        Assert.Single(run.Runtime.Log.Lines, l => l.Text == "执行初始委托内的函数");
        Assert.Equal("Night feed", run.Component<ActivityTitle>("/Interface/HUD/ActivityTitle").Current);
    }

    [Fact]
    public void TheStartUpInitialisesEveryManagerWithItsReferences()
    {
        using var run = new GameplayRun();
        run.Frames(1);
        var camera = CameraManager.Instance!;
        Assert.Same(UIManager.Instance, camera.UI);
        Assert.Same(GameManager.Instance, camera.gameManager);
        // The camera manager keeps the gameplay camera's local position from the start, so it is
        // compared after a single frame.
        Assert.Equal(camera.GamePlayCamera!.Transform.LocalPosition, camera.GamePlayerCameraLocalPosition);
        Assert.Same(SaveManager.Instance, UIManager.Instance!.saveManager);
        Assert.Same(SaveManager.Instance, ActivityManager.Instance!.saveManager);
        Assert.Equal(16, ActivityManager.Instance.Activity.Length);
        Assert.Same(camera, DialogueManager.Instance!.camera);
        Assert.NotNull(DialogueManager.Instance.sentences);
        Assert.Same(camera.GamePlayCamera, WardrobeManager.Instance!.camera);
        Assert.Same(TapManager.Instance, WardrobeManager.Instance.TapManager);
        Assert.Equal(Device.DeskTop, TapManager.Instance!.CurrentDevices);
        Assert.Same(camera, CustomizationManager.Instance!.cameramanager);
        Assert.Equal(60, run.Runtime.Time.TargetFrameRate);
        // One warning or error logged during the start-up fails the test, even if the references
        // above are right.
        Assert.DoesNotContain(run.Runtime.Log.Lines, l => l.Level != Daylong.Engine.Logging.LogLevel.Info);
    }

    [Theory]
    [MemberData(nameof(Day))]
    public void EachSavedLevelStartsWithItsOwnTitleTimeAndLight(int level, string title, string time, string light)
    {
        // The saved level goes in as a pref before the scene starts, as if an earlier session had
        // left it.
        using var run = new GameplayRun(("Activity", level.ToString()));
        // One frame more than the hook needs to set the title.
        run.Frames(3);
        var activities = run.Object("/Activities").Transform;
        // Exactly one activity may be active: for level 3, child 3 is on and the other fifteen are
        // off.
        for (int i = 0; i < activities.ChildCount; i++)
            Assert.Equal(i == level, activities.GetChild(i).SceneObject.ActiveSelf);
        var current = ActivityManager.Instance!.CurrentACtivity!;
        Assert.Equal(level, current.Transform.SiblingIndex);
        Assert.Equal(100, current.Cash);
        Assert.Equal(time, UIManager.Instance!.TimerTxt!.Value);
        Assert.Equal(title, run.Component<ActivityTitle>("/Interface/HUD/ActivityTitle").Current);
        AssertLighting(run, light);
    }

    internal static void AssertLighting(GameplayRun run, string preset)
    {
        // The expected values go through the game's own parser, so this checks that the preset was
        // applied to the scene, not that the file was parsed correctly.
        var expected = TimeSettingsLoader.Parse(preset, File.ReadAllText(Path.Combine(run.Runtime.Content.Root.FullPath, "presets", preset + ".json")));
        var light = TimeManager.Instance!.MainLight!;
        // Compares rotations by the angle between them, in degrees, since different Euler angles
        // can describe the same rotation.
        Assert.True(MathUtil.Angle(MathUtil.Euler(expected.SunAngle), light.Transform.Rotation) < 0.01f, $"sun of {preset}");
        Assert.Equal(expected.LightColor, light.Color);
        Assert.Equal(expected.Lightintensity, light.Intensity);
        var sky = RenderSystem.Of(run.Runtime).Settings.Skybox;
        Assert.Equal(expected.Exposure, sky.GetFloat("_Exposure"));
        // The preset's field and the sky's property are spelled differently, and the property is
        // looked up by its string, so each must be kept as it is.
        Assert.Equal(expected.AtmosphereThicness, sky.GetFloat("_AtmosphereThickness"));
    }
}
