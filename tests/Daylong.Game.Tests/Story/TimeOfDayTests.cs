/*
 * Checks how a time preset becomes light, sky and clock text, and how the scene's start and its
 * activity changes behave around that. Presets are parsed from text given in the test, while the
 * rest runs in a real scene that needs a frame or two before its singletons, TimeManager and
 * UIManager, are used.
 */
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;
using Daylong.Engine.UI;
using Daylong.Game.Core;
using Daylong.Game.Story;

namespace Daylong.Game.Tests.Story;

public sealed class TimeOfDayTests
{
    /// <summary>
    /// An empty JSON object leaves every key out, so what is read back are the defaults. The
    /// rotation is compared by angle, which tolerates rounding.
    /// </summary>
    [Fact]
    public void APresetLeftAtItsDefaultsGivesTheDefaultLighting()
    {
        using var run = new GameplayRun();
        run.Frames(2);
        TimeManager.Instance!.SetTime(TimeSettingsLoader.Parse("presets/Empty.json", "{}"));
        var light = TimeManager.Instance.MainLight!;
        Assert.True(MathUtil.Angle(MathUtil.Euler(2, -30, 0), light.Transform.Rotation) < 0.01f);
        Assert.Equal(Color.White, light.Color);
        Assert.Equal(0.5f, light.Intensity);
        var sky = RenderSystem.Of(run.Runtime).Settings.Skybox;
        Assert.Equal(1.3f, sky.GetFloat("_Exposure"));
        Assert.Equal(1f, sky.GetFloat("_AtmosphereThickness"));
    }

    /// <summary>
    /// Four ways to be wrong: a word for a number, two components for an angle, an unknown key with
    /// a good value, and a letter that is no hex digit.
    /// </summary>
    [Theory]
    [InlineData("""{ "Exposure": "bright" }""", "$.Exposure")]
    [InlineData("""{ "SunAngle": [1, 2] }""", "$.SunAngle")]
    [InlineData("""{ "LightColour": "#ffffff" }""", "$.LightColour")]
    [InlineData("""{ "LightColor": "#ffffzz" }""", "$.LightColor")]
    public void ABrokenPresetNamesTheFileAndTheKey(string json, string where)
    {
        var e = Assert.Throws<SceneLoadException>(() => TimeSettingsLoader.Parse("presets/Broken.json", json));
        Assert.Equal("presets/Broken.json", e.File);
        Assert.Equal(where, e.JsonPath);
    }

    [Fact]
    public void ActivitiesShareOnePresetObjectAndOneWithoutAPresetKeepsTheLastLight()
    {
        using var run = new GameplayRun(("Activity", "3"));
        run.Frames(2);
        var activities = run.Object("/Activities").Transform;
        Assert.Same(activities.GetChild(0).SceneObject.GetComponent<Activity>()!.timesetting,
            activities.GetChild(3).SceneObject.GetComponent<Activity>()!.timesetting);

        // Child 4 follows the running activity 3, so it must lose its preset before the load. The
        // clock text still moves on while the light stays at Night.
        activities.GetChild(4).SceneObject.GetComponent<Activity>()!.timesetting = null;
        run.Call("/Activities", "ActivityManager.NextActivityLoad");
        Assert.Equal("7:00 AM", UIManager.Instance!.TimerTxt!.Value);
        GameplayStartTests.AssertLighting(run, "Night");
    }

    /// <summary>
    /// The missing label costs a log line only; lighting and title of the next activity must still
    /// arrive.
    /// </summary>
    [Fact]
    public void AMissingTimerLabelIsLoggedAndTheActivityStillStarts()
    {
        using var run = new GameplayRun();
        run.Frames(2);
        UIManager.Instance!.TimerTxt = null;
        run.Call("/Activities", "ActivityManager.NextActivityLoad");
        Assert.True(run.Runtime.Log.Contains("Null"));
        GameplayStartTests.AssertLighting(run, "Night");
        run.Frames(2);
        Assert.Equal("Milk for the twins", run.Component<ActivityTitle>("/Interface/HUD/ActivityTitle").Current);
    }

    [Fact]
    public void TheStartUpLeavesCutsceneModeAndClearsTheFadeWithinASecond()
    {
        using var run = new GameplayRun();
        run.Frames(1);
        var fade = run.Component<CanvasGroup>("/Interface/Fade");
        Assert.True(fade.Alpha > 0.9f);
        Assert.Equal(1f, run.Component<CanvasGroup>("/Interface/Controls").Alpha);
        Assert.False(run.Active("/Interface/SkipButton"));
        // Together with the first frame this makes 63, just over one second. The fade must also
        // stop taking touches, not merely turn transparent.
        run.Frames(62);
        Assert.Equal(0f, fade.Alpha);
        Assert.False(fade.BlocksTouches);
    }
}
