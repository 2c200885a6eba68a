/*
 * Checks which SampleManager the static Instance returns as runtimes, scenes and objects come and
 * go. The lookup depends on the current runtime of the calling thread: creating a runtime or
 * stepping it makes it current, and disposing the current one leaves none. Within a runtime, the
 * first manager to wake holds the place until it is destroyed.
 */
using Daylong.Tests.Shared;

namespace Daylong.Engine.Tests.Core;

public class ManagerInstanceTests
{
    [Fact]
    public void EachRuntimeHasItsOwnManagerAndTheStaticLookupAnswersForTheCurrentOne()
    {
        using var a = new CoreWorld();
        var first = a.Obj("M").AddComponent<SampleManager>();
        using var b = new CoreWorld();
        // The new runtime is now current and has no manager yet, so the one in a must not show
        // through.
        Assert.Null(SampleManager.Instance);
        var second = b.Obj("M").AddComponent<SampleManager>();
        Assert.Same(second, SampleManager.Instance);
        a.Step();
        Assert.Same(first, SampleManager.Instance);
        b.Step();
        Assert.Same(second, SampleManager.Instance);
        // another thread runs a runtime of its own and never sees these
        SampleManager? seenThere = first;
        // seenThere starts as a real manager, so a null afterwards proves that the thread ran and
        // found nothing. Join makes the result ready to read.
        var there = new Thread(() =>
        {
            using var c = new CoreWorld();
            c.Step();
            seenThere = SampleManager.Instance;
        });
        there.Start();
        there.Join();
        Assert.Null(seenThere);
        Assert.Same(second, SampleManager.Instance);
        b.Rt.Dispose();
        Assert.Null(SampleManager.Instance);
        a.Step();
        Assert.Same(first, SampleManager.Instance);
    }

    /// <summary>
    /// Both scenes use the same object name, so the tests tell the managers apart by reference and
    /// by scene name.
    /// </summary>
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
        // The extra manager stays alive; it just isn't the one returned.
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void AManagerWaitingOnAnInactiveObjectRegistersWhenItWakes()
    {
        using var w = new CoreWorld();
        var off = w.Obj("M", active: false);
        // On an inactive object the component does not wake when added, so nothing registers until
        // SetActive.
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
        // LoadScene only asks for the swap; this step carries it out, destroying the first manager
        // and waking the second.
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
        // Destroy takes effect at the end of a frame, hence the step before the lookup.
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
        // Disposed by hand rather than by a using, since the lookup has to be checked after the
        // runtime is gone and before the next exists.
        old.Dispose();
        Assert.Null(SampleManager.Instance);

        using var w = new CoreWorld();
        var fresh = w.Obj("M").AddComponent<SampleManager>();
        Assert.Same(fresh, SampleManager.Instance);
    }
}
