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
    public void While_the_banner_shows_the_buttons_and_the_field_lie_above_its_strip()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        GameSetup.Configure(host, AppOptions.Parse(["--ads", "simulator"]));
        host.Start("Loading");
        host.Step(3);
        var simulator = Assert.IsType<ADSSimulator>(AppsIntegration.s_Applications[0]);
        Assert.True(simulator.bannerIsDisplaying);
        var strip = host.Screen.BottomInset;
        Assert.Equal(40, strip);
        Assert.True(Lowest(host) >= strip, $"a button or the field reaches {Lowest(host):0} px from the bottom, into the banner's {strip} px");

        // Hidden, the banner gives its strip back: the buttons come down to the bottom again.
        simulator.HideBanner();
        host.Step();
        Assert.Equal(0, host.Screen.BottomInset);
        Assert.True(Lowest(host) < strip);
    }

    // The lowest point, in screen pixels from the bottom, of the shown buttons and of the level's border.
    private static float Lowest(HeadlessHost host)
    {
        var lowest = float.MaxValue;
        var buttons = new List<Platform.UI.Button>();
        host.Scenes.FindObjectsByType(buttons);
        foreach (var button in buttons.Where(b => b.GameObject.ActiveInHierarchy))
        {
            var canvas = button.GameObject.GetComponentInParent<Platform.UI.Canvas>()!;
            lowest = MathF.Min(lowest, canvas.CanvasToScreen(button.GetComponent<Platform.UI.RectTransform>()!.Rect.Min).Y);
        }

        var edges = new List<Platform.Physics2D.EdgeCollider2D>();
        host.Scenes.FindObjectsByType(edges);
        var camera = Platform.Rendering.Camera.Main!;
        foreach (var edge in edges.Where(e => e.GameObject.Name == "Border"))
        {
            foreach (var point in edge.points)
            {
                lowest = MathF.Min(lowest, camera.WorldToScreenPoint(edge.Transform.TransformPoint(new System.Numerics.Vector3(point, 0f))).Y);
            }
        }

        return lowest;
    }

    [Fact]
    public void The_simulator_option_turns_ads_on_for_one_run_and_F2_shows_an_interstitial_closed_by_X()
    {
        Log.ConsoleEnabled = false;
        using (var host = new HeadlessHost(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 }))
        {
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
            host.Step();
            host.Script.PointerUp();
            host.Step();
            Assert.False(simulator.interstitialIsDisplaying);
        }

        // The asset on disk is untouched: the next run starts with ads off.
        using var next = new HeadlessHost();
        GameSetup.Configure(next);
        next.Start("Loading");
        Assert.False(Resources.Load<AppsSettings>(AppsIntegration.s_AppSettingsName)!.integrateADS);
        Assert.False(ADSManager.isInited);
    }
}
