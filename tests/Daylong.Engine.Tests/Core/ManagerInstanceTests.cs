using Daylong.Tests.Shared;

namespace Daylong.Engine.Tests.Core;

/// <summary>These tests share <see cref="SampleManager"/>'s static instance, so they run one after another.</summary>
public class ManagerInstanceTests
{
    static CodeSceneSource TwoScenes()
    {
        var source = new CodeSceneSource();
        source.Builders["One"] = s => s.CreateObject("Managers").AddComponent<SampleManager>();
        source.Builders["Two"] = s => s.CreateObject("Managers").AddComponent<SampleManager>();
        return source;
    }

    [Fact]
    public void TheFirstRegistersAndASecondInTheSameSceneDoesNotReplaceIt()
    {
        using var w = new CoreWorld();
        var first = w.Obj("M1").AddComponent<SampleManager>();
        var second = w.Obj("M2").AddComponent<SampleManager>();
        Assert.Same(first, SampleManager.Instance);
        w.Step();
        Assert.Same(first, SampleManager.Instance);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void AManagerWaitingOnAnInactiveObjectRegistersWhenItWakes()
    {
        using var w = new CoreWorld();
        var off = w.Obj("M", active: false);
        var m = off.AddComponent<SampleManager>();
        Assert.Null(SampleManager.Instance);
        off.SetActive(true);
        Assert.Same(m, SampleManager.Instance);
    }

    [Fact]
    public void AfterTheSceneGoesTheNextScenesManagerTakesOver()
    {
        using var w = new CoreWorld(TwoScenes());
        w.Rt.LoadSceneNow("One");
        var first = SampleManager.Instance;
        Assert.NotNull(first);
        w.Step();
        w.Rt.Scenes.LoadScene("Two");
        w.Step();
        Assert.Equal("Two", w.Rt.ActiveScene.Name);
        Assert.True(first!.IsDestroyed);
        Assert.NotNull(SampleManager.Instance);
        Assert.NotSame(first, SampleManager.Instance);
        Assert.Equal("Two", SampleManager.Instance!.SceneObject.Scene.Name);
    }

    [Fact]
    public void OneDestroyedOnItsOwnCountsAsNone()
    {
        using var w = new CoreWorld();
        var m = w.Obj("M").AddComponent<SampleManager>();
        w.Step();
        m.SceneObject.Destroy();
        w.Step();
        Assert.Null(SampleManager.Instance);
    }

    [Fact]
    public void OneFromADisposedRuntimeCountsAsNone()
    {
        var old = new CoreWorld();
        var stale = old.Obj("M").AddComponent<SampleManager>();
        old.Step();
        Assert.Same(stale, SampleManager.Instance);
        old.Dispose();
        Assert.Null(SampleManager.Instance);

        using var w = new CoreWorld();
        var fresh = w.Obj("M").AddComponent<SampleManager>();
        Assert.Same(fresh, SampleManager.Instance);
    }
}
