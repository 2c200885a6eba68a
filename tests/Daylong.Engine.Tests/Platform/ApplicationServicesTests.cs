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
        app.Opener = opened.Add;
        Assert.Equal(opens, app.OpenUrl(address));
        Assert.Equal(opens ? 1 : 0, opened.Count);
        Assert.Equal(!opens, rt.Log.Contains($"Refused to open address: {address}"));
    }

    [Fact]
    public void ReachabilityFollowsTheOverrideAndOtherwiseAsksTheMachine()
    {
        using var rt = new Runtime();
        var app = ApplicationServices.For(rt);
        app.Network.Override = Reachability.NotReachable;
        Assert.Equal(Reachability.NotReachable, app.InternetReachability);
        app.Network.Override = Reachability.ReachableViaLocalAreaNetwork;
        Assert.True(app.Network.IsReachable(0));
        app.Network.Override = null;
        // whatever this machine has, the real check answers without throwing and agrees with itself
        Assert.Equal(NetworkReachability.Check(), app.InternetReachability);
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
