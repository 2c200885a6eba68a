/*
 * Exercises the application services attached to a runtime: opening addresses, network
 * reachability, quitting and keeping the screen awake. The outside world is replaced through
 * delegates, with Opener standing for the browser and Probe for the network check, so tests can
 * count calls and force failures. Results are read from return values, the runtime's log and the
 * runtime's own state.
 */
using Daylong.Engine.Core;
using Daylong.Engine.Platform;

namespace Daylong.Engine.Tests.Platform;

public class ApplicationServicesTests
{
    [Theory]
    [InlineData("https://example.org/daylong", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("not an address", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpenedAndTheRestIsRefusedWithALogLine(string address, bool opens)
    {
        using var rt = new Runtime();
        var app = ApplicationServices.For(rt);
        var opened = new List<Uri>();
        // Accepted addresses land in this list, so the test can tell a real hand-over from a mere
        // return value of true.
        app.Opener = opened.Add;
        Assert.Equal(opens, app.OpenUrl(address));
        Assert.Equal(opens ? 1 : 0, opened.Count);
        // Checked in both directions: a refused address must leave this line in the log, and an
        // opened one must not.
        Assert.Equal(!opens, rt.Log.Contains($"Refused to open address: {address}"));
    }

    [Fact]
    public void ReachabilityFollowsTheOverrideAndOtherwiseAsksTheMachineAtMostOnceASecond()
    {
        using var rt = new Runtime();
        var app = ApplicationServices.For(rt);
        int asked = 0;
        var machine = Reachability.ReachableViaCarrierDataNetwork;
        // The probe counts its calls and reads the captured variable when it runs, so changing the
        // variable later alters the next answer but not a cached one.
        app.Network.Probe = () =>
        {
            asked++;
            return machine;
        };
        app.Network.Override = Reachability.NotReachable;
        Assert.Equal(Reachability.NotReachable, app.InternetReachability);
        // While an override is set the probe must not run at all.
        Assert.Equal(0, asked);
        app.Network.Override = null;
        // The argument is a time in seconds, which lets the test move the clock without waiting.
        // This first call at 10 asks the probe; 10.5 falls within the second and 11.5 lies beyond
        // it.
        Assert.Equal(Reachability.ReachableViaCarrierDataNetwork, app.Network.Current(10));
        machine = Reachability.NotReachable;
        // within the second the answer is reused, after it the machine is asked again
        Assert.Equal(Reachability.ReachableViaCarrierDataNetwork, app.Network.Current(10.5));
        Assert.Equal(1, asked);
        Assert.False(app.Network.IsReachable(11.5));
        Assert.Equal(2, asked);
        // the real check answers without throwing
        Assert.True(Enum.IsDefined(NetworkReachability.Check()));
    }

    [Fact]
    public void WithoutABrowserAnAddressIsNotOpenedAndTheLogSaysCouldNotOpen()
    {
        using var rt = new Runtime();
        var app = ApplicationServices.For(rt);
        // a headless runtime has no opener: nothing outside the game is started
        Assert.Null(app.Opener);
        Assert.False(app.OpenUrl("https://example.org/daylong"));
        Assert.Contains(rt.Log.Lines, l => l.Text.StartsWith("Could not open address https://example.org/daylong", StringComparison.Ordinal));
        // An opener that throws must count as a failure to open: OpenUrl returns false and the
        // exception does not reach the caller.
        app.Opener = _ => throw new System.ComponentModel.Win32Exception("no such program");
        Assert.False(app.OpenUrl("https://example.org/daylong"));
        // One line comes from the attempt without an opener and one from the opener that threw.
        Assert.Equal(2, rt.Log.Lines.Count(l => l.Text.StartsWith("Could not open address", StringComparison.Ordinal)));
        Assert.DoesNotContain(rt.Log.Lines, l => l.Text.StartsWith("Refused", StringComparison.Ordinal));
    }

    [Fact]
    public void QuitAndKeepAwakeReachTheRuntime()
    {
        using var rt = new Runtime();
        var app = ApplicationServices.For(rt);
        app.KeepScreenAwake = true;
        Assert.True(rt.Screen.KeepAwake);
        app.Quit();
        Assert.True(rt.QuitRequested);
        Assert.Equal("Desktop", app.PlatformName);
        Assert.False(app.IsMobile);
    }
}
