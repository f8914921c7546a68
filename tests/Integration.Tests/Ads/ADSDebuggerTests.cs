/*
 * Checks an ad backend that only pretends: its show calls answer true, run no callback, and write
 * log lines when debugging is on. One test calls it directly and compares the whole log, the other
 * drives it through ADSManager to see which requests get past the manager's checks.
 */
using apps;
using Integration.Tests.Support;

namespace Integration.Tests.Ads;

public sealed class ADSDebuggerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_debugger_answers_yes_calls_no_callback_and_logs_only_when_debugging(bool debugging)
    {
        using var test = new TestHost();
        var debugger = new ADSDebugger("####### Debuger ######", debugging);
        // Shared by the close and reward callbacks, so a call to either one fails the test.
        var called = false;

        Assert.False(debugger.useBanner || debugger.useInterstitial || debugger.useRewardedVideo);
        Assert.True(debugger.IsInterstitialAvailable());
        Assert.True(debugger.IsRewardedideoAvailable());
        Assert.True(debugger.ShowInterstitial("MakeWin", () => called = true));
        Assert.True(debugger.ShowRewardedVideo("Coins3X", () => called = true, () => called = true));
        debugger.LoadBanner();
        debugger.DisplayBanner();
        debugger.HideBanner();
        debugger.CreateBanner();
        debugger.DestroyBanner();
        debugger.LoadInterstitial();
        debugger.LoadRewardedVideo();

        Assert.False(called);
        // The lines follow the order of the calls, beginning with the constructor's. The rewarded
        // video writes two, including a completion line, although its completion callback does not
        // run.
        string[] lines =
        [
            "The ADS is intialized with key: ####### Debuger ######", "Show Interstitial ad.", "Show RewardsVideo ad.",
            "RewardsVideo ad is completed.", "The Banner ad is Loaded.", "The Banner ad is Displayed.", "The Banner ads is Hided.",
            "The Banner ad is Created.", "The Banner ad is Destroyed.", "The Interstitial ad is Loaded.", "The RewardsVideo ad is Loaded.",
        ];
        Assert.Equal(debugging ? lines : [], test.InfoLines);
    }

    [Fact]
    public void Through_the_manager_the_debugger_shows_everything_but_the_banner()
    {
        using var test = new TestHost();
        ADSManager.Initialize(new ADSDebugger("key", false), true, 30, test.Host.Time);
        var rewarded = false;

        // The manager consults the backend's useBanner flag, which is false here, so the banner is
        // refused.
        Assert.False(ADSManager.DisplayBanner());
        Assert.True(ADSManager.ShowInterstitial("OnFinished"));
        Assert.True(ADSManager.ShowRewardedVideo("Coins3X", () => rewarded = true));
        Assert.False(rewarded);
    }
}
