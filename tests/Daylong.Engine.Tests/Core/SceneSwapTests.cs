/*
 * Follows one scene load from the request in frame 2 to the swap at the start of frame 3, reading
 * the order from the probes' log.
 */
using Daylong.Tests.Shared;

namespace Daylong.Engine.Tests.Core;

public class SceneSwapTests
{
    [Fact]
    public void ALoadAskedForInAFrameReplacesTheSceneAtTheStartOfTheNextAndSurvivorsStay()
    {
        var source = new CodeSceneSource();
        source.Builders["Next"] = s =>
        {
            var root = s.CreateObject("Root");
            s.CreateObject("Kid", root.Transform).AddComponent<Probe>();
        };
        using var w = new CoreWorld(source);
        var old = w.Probe("Old");
        var keeper = w.Probe("Keeper");
        keeper.SceneObject.SurvivesLoads = true;
        // k0 is logged at once, then one step per frame, so k3 falls in frame 3. Finding it there
        // shows that the sequence lived through the swap.
        keeper.StartSequence(keeper.Steps("k", [null, null, null]));
        old.OnUpdateDo = x =>
        {
            if (x.Time.FrameCount == 2) x.Scenes.LoadScene("Next");
        };
        w.Step();
        w.Step(0.02);
        // The request alone changes nothing: frame 2 ends with the old scene still active.
        Assert.Equal("Empty", w.Rt.ActiveScene.Name);
        w.Take();
        w.Step(0.02);
        var lines = w.TakeTexts();
        // the old scene goes, the new one wakes, then the frame runs as usual
        Assert.Equal(["Old.OnDisable", "Old.OnDestroy", "Kid.Awake", "Kid.OnEnable", "Kid.Start"], lines.Where(l => !l.StartsWith("Keeper")).Take(5));
        Assert.Equal("Next", w.Rt.ActiveScene.Name);
        Assert.NotNull(w.Rt.Find("/Root/Kid"));
        Assert.False(keeper.SceneObject.IsDestroyed);
        Assert.DoesNotContain("Keeper.Awake", lines);
        Assert.Contains("Keeper.k3", lines);
        Assert.Contains("Keeper.Update", lines);
    }
}
