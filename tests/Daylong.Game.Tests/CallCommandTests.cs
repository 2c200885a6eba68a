/*
 * The script command that calls a method on a scene object is tested here against the running
 * gameplay scene. A call with the wrong shape is refused by HeadlessScript.Parse, while one that
 * names something absent fails only when the script runs, because the objects have to exist first.
 * Calls that succeed are checked by their effects on preferences, time scale and recorded
 * analytics.
 */
using Daylong.Engine.Hosting;
using Daylong.Game.Core;

namespace Daylong.Game.Tests;

public sealed class CallCommandTests
{
    /// <summary>
    /// The rows break the binding at successive steps: the object, the component, the method, an
    /// argument that is no number, and a component that is not on the object named.
    /// </summary>
    [Theory]
    [InlineData("call /Nowhere ActivityManager.NextActivity", "/Nowhere")]
    [InlineData("call /Activities NoSuchManager.NextActivity", "NoSuchManager")]
    [InlineData("call /Activities ActivityManager.Finish", "Finish")]
    [InlineData("call /Activities ActivityManager.NexActivityUnlock two", "NexActivityUnlock")]
    [InlineData("call /Interface/HUD Activity.ActivityComplete", "Activity")]
    public void ACallThatDoesNotBindStopsTheScriptWithItsLineAndReason(string line, string named)
    {
        using var run = new GameplayRun();
        run.Frames(2);
        var e = Assert.Throws<ScriptException>(() => run.Script(line));
        Assert.StartsWith("script:1:", e.Message);
        Assert.Contains(named, e.Message);
    }

    [Theory]
    [InlineData("call /Activities")]
    [InlineData("call /Activities NextActivity")]
    public void AMalformedCallIsRefusedBeforeTheRun(string line)
    {
        using var run = new GameplayRun();
        Assert.Throws<ScriptException>(() => HeadlessScript.Parse(line));
    }

    [Fact]
    public void ArgumentsReadLikeSceneConstantsAndPickTheOverload()
    {
        using var run = new GameplayRun();
        run.Frames(2);
        // The first path has no leading slash and is found all the same. The quotes keep Shop
        // opened together as one argument.
        run.Script("""
            call Activities ActivityManager.NexActivityUnlock 4
            call /Managers/GameManager GameManager.SetTimeScale 0.5
            call /Managers/GameManager GameManager.GoogleAnalytic "Shop opened"
            call /Activities/NightFeed Activity.ActivityComplete 0.25
            """);
        Assert.Equal(4, run.Pref("Activity"));
        Assert.Equal(0.5f, run.Runtime.Time.TimeScale);
        Assert.Contains("Shop opened", Daylong.Game.Services.Analytics.Instance!.Recorded);
        // The completion was asked for with a delay, so no cash has been paid yet when the script
        // returns.
        Assert.Equal(0, run.Pref("Cash"));
        run.Frames(31); // 0.25 s of game time at half speed
        Assert.Equal(100, run.Pref("Cash"));
    }
}
