/*
 * Covers the --ads option from parsing to its effect in a running game. The first tests only
 * parse: a known kind gives a backend, no option gives null, and an unknown kind throws. The last
 * one runs a headless host with the simulator, opens and closes an interstitial through scripted
 * input, then starts a second host to show that the setting did not outlive the first.
 */
using App;
using apps;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Hosting;
using apps.bootstrap;

namespace Game.Tests.App;

public sealed class AdsOptionTests
{
    [Theory]
    [InlineData("simulator", ShowADSType.Simulator)]
    [InlineData("debug", ShowADSType.Debug)]
    public void The_ads_option_names_a_backend(string value, ShowADSType expected)
    {
        Assert.Equal(expected, AppOptions.Parse(["--ads", value]).Ads);
        Assert.Null(AppOptions.Parse([]).Ads);
    }

    [Fact]
    public void An_unknown_ads_kind_is_refused_with_the_choices()
    {
        var error = Assert.Throws<ArgumentException>(() => AppOptions.Parse(["--ads", "real"]));
        Assert.Contains("simulator or debug", error.Message);
    }

    [Fact]
    public void The_simulator_option_turns_ads_on_for_one_run_and_F2_shows_an_interstitial_closed_by_X()
    {
        Log.ConsoleEnabled = false;
        using (var host = new HeadlessHost(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 }))
        {
            // The options must be applied before Start, which loads the first scene.
            GameSetup.Configure(host, AppOptions.Parse(["--ads", "simulator"]));
            host.Start("Loading");
            host.Step();

            var simulator = Assert.IsType<ADSSimulator>(AppsIntegration.s_Applications[0]);
            Assert.True(simulator.bannerIsDisplaying);

            host.Script.TapKey(Platform.Input.Key.F2);
            host.Step(2);
            Assert.True(simulator.interstitialIsDisplaying);
            Assert.Equal(AdsDebugKey.Placement, ADSManager.interstitialPlacement);

            // "X" sits at (480, 10, 50, 50) on a 540 × 960 screen; the pointer counts y up from the bottom.
            host.Script.PointerDown(505, 960 - 35);
            // The press and the release each get a frame of their own, so the game sees the
            // pointer go down and then up. The point is the button's centre: 480 + 25 across and
            // 10 + 25 down from the top.
            host.Step();
            host.Script.PointerUp();
            host.Step();
            Assert.False(simulator.interstitialIsDisplaying);
        }

        // The asset on disk is untouched: the next run starts with ads off.
        using var next = new HeadlessHost();
        // The first host is already disposed here, and this one is configured without options.
        GameSetup.Configure(next);
        next.Start("Loading");
        Assert.False(Resources.Load<AppsSettings>(AppsIntegration.s_AppSettingsName)!.integrateADS);
        Assert.False(ADSManager.isInited);
    }
}
