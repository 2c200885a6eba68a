using Daylong.Game.Services;

namespace Daylong.Game.Tests.Services;

/// <summary>The store ad bridge with the desktop's stand-in of the store activity and its rewarded break.</summary>
public sealed class AdBridgeTests
{
    const string Panel = "/Interface/ActivityCompletePanel";
    const string Dialogs = "/AdEmpty/CustomCanvas/Panel";
    const string Break = "/AdEmpty/CustomCanvas/RewardBreak";

    static GameplayRun Completed()
    {
        // each run has its own store activity
        var run = new GameplayRun(("Activity", "9"));
        // the doubling is an online extra
        Engine.Platform.ApplicationServices.For(run.Runtime).Network.Override = Engine.Platform.Reachability.ReachableViaLocalAreaNetwork;
        run.Frames(3);
        run.Call("/Activities", "ActivityManager.CurrentActivityComplete");
        run.Frames(2);
        Assert.Equal(100, run.Pref("Cash"));
        return run;
    }

    [Fact]
    public void DoublingTheRewardPausesForTheBreakPaysOnItsResultAndResumes()
    {
        using var run = Completed();
        run.Press(Panel + "/Buttons/DoubleButton");
        Assert.True(run.Active(Dialogs + "/RewardDialog"));
        Assert.Equal("Watch a short break to double today's reward?", run.Label(Dialogs + "/RewardDialog/Text_Dialog"));
        run.Press(Dialogs + "/RewardDialog/Button_Yes");
        Assert.Equal(0f, run.Runtime.Time.TimeScale);
        Assert.True(run.Active(Break));
        Assert.Contains(StoreActivity.Current!.Calls, c => c.Method == "ADShowReward" && c.Args[0] == "Reward");
        Assert.Equal(100, run.Pref("Cash"));
        // the countdown runs in real time under the pause; then the close button pays out
        run.Frames(2 * 60);
        Assert.False(run.Active(Break + "/Close"));
        // the bar is half full halfway through
        Assert.InRange(run.Component<Engine.UI.Image>(Break + "/Bar/Fill").FillAmount, 0.45f, 0.55f);
        run.Frames(2 * 60 + 10);
        run.Press(Break + "/Close");
        Assert.False(run.Active(Break));
        Assert.Equal(200, run.Pref("Cash"));
        Assert.Equal("$200", run.Label(Panel + "/Reward"));
        Assert.Equal(1f, run.Runtime.Time.TimeScale);
    }

    [Fact]
    public void DecliningAsksForAnInterstitialAndPaysNothingAndAFailedResultKeepsTheRewardPending()
    {
        using var run = Completed();
        run.Press(Panel + "/Buttons/DoubleButton");
        run.Press(Dialogs + "/RewardDialog/Button_No");
        Assert.False(run.Active(Dialogs + "/RewardDialog"));
        Assert.Contains(StoreActivity.Current!.Calls, c => c.Method == "ADShowChaPing");
        Assert.Equal(1f, run.Runtime.Time.TimeScale);
        Assert.Equal(100, run.Pref("Cash"));

        // the offer is still pending: a failed result keeps it, the first success pays once
        var bridge = AdEmpty.Instance!;
        bridge.ReceiveRewardFromAndroid("Reward_fail");
        Assert.Equal(100, run.Pref("Cash"));
        bridge.ReceiveRewardFromAndroid("Reward");
        bridge.ReceiveRewardFromAndroid("Reward");
        Assert.Equal(200, run.Pref("Cash"));
    }

    [Fact]
    public void TheLoopOfferAsksForANativeAdThenTheBreakAndResumesWithNothingToPay()
    {
        using var run = Completed();
        var bridge = AdEmpty.Instance!;
        bridge.ShowLoopDialog();
        Assert.Contains(StoreActivity.Current!.Calls, c => c.Method == "ADShowNative");
        run.Press(Dialogs + "/LoopDialog/Button_Yes");
        Assert.Equal(0f, run.Runtime.Time.TimeScale);
        run.Frames(4 * 60 + 10);
        run.Press(Break + "/Close");
        Assert.Equal(1f, run.Runtime.Time.TimeScale);
        Assert.Equal(100, run.Pref("Cash"));
    }

    [Theory]
    [InlineData(null, "VIVO", false)]
    [InlineData("MI", "MI", true)]
    [InlineData("OPPO", "OPPO", false)]
    public void TheStoreBuildDecidesNativeAdsAndWhatAnInterstitialBecomes(string? store, string platform, bool nativeWithoutAsking)
    {
        // the store build and its activity belong to this run alone: nothing to put back afterwards
        using var run = new GameplayRun(("Activity", "9"));
        run.Frames(2);
        // from a VIVO start: a build that names no store leaves the detection as it was
        StoreActivity.platformName = "VIVO";
        AdEmpty.DetectStoreAgain();
        StoreActivity.platformName = store;
        AdEmpty.DetectStoreAgain();
        Assert.Equal(platform, AdEmpty.CurrentPlatform.ToString());
        var activity = StoreActivity.Current!;
        var bridge = AdEmpty.Instance!;
        bridge.ADShowNative(false);
        Assert.Equal(nativeWithoutAsking, activity.Calls.Any(c => c.Method == "ADShowNative"));
        if (!nativeWithoutAsking) Assert.Contains(run.Runtime.Log.Lines, l => l.Text == "非小米平台，原生已禁用");
        activity.Calls.Clear();
        bridge.ADShowChaPing();
        Assert.Equal(platform == "OPPO" ? "ADShowNative" : "ADShowChaPing", Assert.Single(activity.Calls).Method);
        // the static twin keeps to its own call in every build
        AdEmpty.ADShowChaPing_Static();
        Assert.Equal("ADShowChaPing", activity.Calls[^1].Method);
    }

    [Fact]
    public void WithoutAStoreActivityTheCallsAreIgnoredAndTheLogSwitchOffIsRefusedWhileTheHostKeepsIt()
    {
        using var run = new GameplayRun(("Activity", "9"));
        StoreActivity.Current = null;
        run.Frames(2);
        AdEmpty.Instance!.ADShowBanner();
        Assert.Contains(run.Runtime.Log.Lines, l => l.Text == "ADShowBanner");
        Assert.True(run.Runtime.Log.Enabled);
        Assert.Contains(run.Runtime.Log.Lines, l => l.Text == "the ad bridge asks for the log to be switched off; this run keeps it");
    }
}
